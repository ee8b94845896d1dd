/*
 * Checks that ContentFile reads text only from regular files and only up to a byte limit. Kind and
 * size are both judged before any content is read, since a device could supply data without end
 * and a pipe could block. The messages are compared literally because they are phrased to complete
 * a sentence about the file. Special files are tested only on Linux, where MakeFifo creates a real
 * named pipe.
 */
using System.Runtime.InteropServices;
using Platform.Engine.Storage;

namespace Platform.Engine.Tests.Storage;

public class ContentFileTests
{
    [Fact]
    public void A_file_within_the_limit_is_read_and_one_past_it_is_refused_before_reading()
    {
        using var folder = new TempFolder();
        var path = folder.File("level.json");
        // The leading character is written as a three-byte UTF-8 byte order mark, which must not
        // appear in the text read back.
        File.WriteAllText(path, "\uFEFF{ \"name\": \"Zoë\" }");
        Assert.Equal("{ \"name\": \"Zoë\" }", ContentFile.ReadAllText(path));

        // The limit counts bytes and is inclusive. The mark and the two-byte "ë" make the file
        // longer than its text.
        var size = new FileInfo(path).Length;
        Assert.Equal("{ \"name\": \"Zoë\" }", ContentFile.ReadAllText(path, size));
        var error = Assert.Throws<IOException>(() => ContentFile.ReadAllText(path, size - 1));
        Assert.Equal($"it is {size} bytes, more than the {size - 1} bytes a content file may hold", error.Message);
        Assert.Contains("4 MB (4,194,304 bytes)", Assert.Throws<IOException>(() =>
        {
            // SetLength gives one byte over the default limit without writing content, and the
            // inner using closes the file before it is read.
            using (var big = File.Create(path)) big.SetLength(ContentFile.DefaultMaxBytes + 1);
            ContentFile.ReadAllText(path);
        }).Message);
        Assert.Throws<FileNotFoundException>(() => ContentFile.ReadAllText(folder.File("missing.json")));
    }

    [Fact]
    public void Anything_but_a_regular_file_is_refused_without_being_opened()
    {
        using var folder = new TempFolder();
        Assert.Equal("it is a folder, not a regular file", Assert.Throws<IOException>(() => ContentFile.ReadAllText(folder.Path)).Message);
        if (!OperatingSystem.IsLinux()) return;

        Assert.Equal("it is a character device, not a regular file", Assert.Throws<IOException>(() => ContentFile.ReadAllText("/dev/zero")).Message);
        // Opening a named pipe would wait for a writer for ever.
        var pipe = folder.File("pipe.json");
        // The mode gives the owner read and write access, and mkfifo returns 0 on success.
        Assert.Equal(0, MakeFifo(pipe, 0b110_000_000));
        Assert.Equal(FileKind.Pipe, ContentFile.KindOf(pipe));
        Assert.Equal("it is a named pipe, not a regular file", Assert.Throws<IOException>(() => ContentFile.ReadAllText(pipe)).Message);

        // A link is judged by what it points at.
        var target = folder.File("real.json");
        File.WriteAllText(target, "{}");
        File.CreateSymbolicLink(folder.File("link.json"), target);
        Assert.Equal("{}", ContentFile.ReadAllText(folder.File("link.json")));
        File.CreateSymbolicLink(folder.File("zero.json"), "/dev/zero");
        Assert.Equal(FileKind.CharacterDevice, ContentFile.KindOf(folder.File("zero.json")));
        Assert.Equal(FileKind.Missing, ContentFile.KindOf(folder.File("nothing.json")));
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
