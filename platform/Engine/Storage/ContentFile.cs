using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Engine.Storage;

/// <summary>
/// Reads small authored files (levels, settings) without trusting them: only a regular file is opened (a
/// device such as /dev/zero never ends, a named pipe blocks the open), and only up to a size limit, checked
/// before reading and again while reading, so no file can exhaust the memory.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest content file: far above any level or settings file, far below trouble.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>The text of the file; an <see cref="IOException"/> says why a file is refused.</summary>
    public static string ReadAllText(string path, long maxBytes = DefaultMaxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The bytes of the file, refused as <see cref="ReadAllText"/> refuses them.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"Could not find file '{Path.GetFullPath(path)}'.", path);
        if (kind != FileKind.Regular) throw new IOException($"it is {Describe(kind)}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (stream.Length > maxBytes) throw new IOException(TooLarge(stream.Length, maxBytes));
        var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        // More than the size said: the file grows while it is read.
        if (read > maxBytes) throw new IOException($"it grew past the {Limit(maxBytes)} a content file may hold while it was read");
        return buffer.AsSpan(0, read).ToArray();
    }

    /// <summary>Why a file of <paramref name="length"/> bytes is refused.</summary>
    public static string TooLarge(long length, long maxBytes, string what = "a content file") =>
        FormattableString.Invariant($"it is {length:N0} bytes, more than the {Limit(maxBytes)} {what} may hold");

    /// <summary>What <paramref name="path"/> names, following links; devices and pipes are told apart only where the system says (Linux).</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var status = new byte[256];
            if (Statx(AtCurrentDirectory, path, 0, StatxType, status) != 0)
                return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
            return (BitConverter.ToUInt16(status, StatxModeOffset) & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                0x1000 => FileKind.Pipe,
                0xC000 => FileKind.Socket,
                _ => FileKind.Missing,
            };
        }
        return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// The full path with every symbolic link on the way resolved (the path itself if nothing on it exists),
    /// so a check of where a file lies cannot be fooled by a link.
    /// </summary>
    public static string ResolveLinks(string path)
    {
        var full = Path.GetFullPath(path);
        if (!OperatingSystem.IsWindows())
        {
            var resolved = RealPath(full, IntPtr.Zero);
            if (resolved != IntPtr.Zero)
            {
                try
                {
                    return Marshal.PtrToStringUTF8(resolved) ?? full;
                }
                finally
                {
                    Free(resolved);
                }
            }
            // A path that does not exist (yet): resolve what does, keep the rest as given.
            var parent = Path.GetDirectoryName(full);
            return parent is null || parent == full ? full : Path.Combine(ResolveLinks(parent), Path.GetFileName(full));
        }
        var info = new FileInfo(full);
        return info.Exists && info.ResolveLinkTarget(returnFinalTarget: true) is { } target ? target.FullName : full;
    }

    /// <summary>A few words for what a path names: "a named pipe", "a character device".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Pipe => "a named pipe",
        FileKind.Socket => "a socket",
        _ => kind.ToString(),
    };

    private static string Limit(long maxBytes) =>
        maxBytes % (1024 * 1024) == 0
            ? FormattableString.Invariant($"{maxBytes / (1024 * 1024)} MB ({maxBytes:N0} bytes)")
            : FormattableString.Invariant($"{maxBytes:N0} bytes");

    // statx(2): its record has the same layout on every Linux architecture, unlike stat(2)'s.
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;

    [DllImport("libc", EntryPoint = "realpath")]
    private static extern IntPtr RealPath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc", EntryPoint = "free")]
    private static extern void Free(IntPtr pointer);

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] status);
}
