using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Platform.Engine.Storage;

namespace Quorvane.AssetManagement;

/// <summary>
/// An asset archive: a zip file whose "manifest.json" lists the assets by name, each with its kind, the
/// entry that holds it and, for JSON records of an abstract type, the class to read it as. Nothing is ever
/// extracted to disk: assets are looked up by name in the manifest and read from their entry in memory. A
/// broken archive is refused when it is opened, with an error naming the file, the asset and the reason.
/// An entry may hold at most <see cref="MaxEntryBytes"/> when unpacked, by its declared size (checked when
/// the archive opens) and by what it really unpacks to (counted while it is read), so a small archive can
/// never unpack into gigabytes.
/// </summary>
public sealed class AssetArchive : IDisposable
{
    public const string ManifestEntry = "manifest.json";
    public const int FormatVersion = 1;

    /// <summary>The default cap on one entry's unpacked size.</summary>
    public const long DefaultMaxEntryBytes = 64L * 1024 * 1024;

    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };
    private static readonly UTF8Encoding strictUtf8 = new(false, true);

    private readonly ZipArchive zip;
    private readonly Dictionary<string, Item> items;
    private readonly List<string> names;
    private bool disposed;

    private sealed record Item(string Name, AssetKind Kind, ZipArchiveEntry Entry, string? ClassName);

    private AssetArchive(string filePath, ZipArchive zip, Dictionary<string, Item> items, List<string> names, long maxEntryBytes)
    {
        FilePath = filePath;
        MaxEntryBytes = maxEntryBytes;
        this.zip = zip;
        this.items = items;
        this.names = names;
    }

    public string FilePath { get; }

    /// <summary>The most bytes one entry may unpack to.</summary>
    public long MaxEntryBytes { get; }

    /// <summary>The archive's file name, as log lines name it.</summary>
    public string Name => Path.GetFileName(FilePath);

    /// <summary>Every asset name, in manifest order.</summary>
    public IReadOnlyList<string> AssetNames => names;

    public bool Contains(string assetName) => items.ContainsKey(assetName);

    public static AssetArchive Open(string filePath, long maxEntryBytes = DefaultMaxEntryBytes)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxEntryBytes);
        var kind = ContentFile.KindOf(filePath);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"{filePath}: the archive file does not exist.", filePath);
        // A device or a pipe would be read without end, or block the open.
        if (kind != FileKind.Regular) throw new InvalidDataException($"{filePath}: the archive is not a regular file ({kind}).");
        var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        ZipArchive? zip = null;
        try
        {
            try
            {
                zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"{filePath}: not a readable archive ({e.Message})", e);
            }
            CheckEntryNames(filePath, zip);
            var (items, names) = ReadManifest(filePath, zip, maxEntryBytes);
            return new AssetArchive(filePath, zip, items, names, maxEntryBytes);
        }
        catch
        {
            if (zip is not null) zip.Dispose();
            else stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The asset named <paramref name="assetName"/> as a <paramref name="type"/>, or none when there is no such
    /// asset or it is not of that type. Broken content (bad JSON, bad text, a damaged entry) is an error.
    /// </summary>
    public object? LoadAsset(string assetName, Type type, IEnumerable<Type>? knownTypes = null)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(type);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!items.TryGetValue(assetName, out var item)) return null;
        switch (item.Kind)
        {
            case AssetKind.Text:
                if (!type.IsAssignableFrom(typeof(string))) return null;
                try
                {
                    return strictUtf8.GetString(ReadBytes(item));
                }
                catch (DecoderFallbackException e)
                {
                    throw Broken(item, "is not UTF-8 text", e);
                }
            case AssetKind.Bytes:
                return type.IsAssignableFrom(typeof(byte[])) ? ReadBytes(item) : null;
            default:
                var target = JsonTarget(item, type, knownTypes);
                if (target is null) return null;
                try
                {
                    return JsonSerializer.Deserialize(ReadBytes(item), target, JsonOptions);
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
                {
                    throw Broken(item, $"is not a valid {target.Name} record: {e.Message}", e);
                }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        zip.Dispose();
    }

    private Type? JsonTarget(Item item, Type requested, IEnumerable<Type>? knownTypes)
    {
        var target = requested;
        if (item.ClassName is { } className)
        {
            // Only classes the caller knows may be made from an archive: a name in a file never picks a type on its own.
            target = knownTypes?.FirstOrDefault(t => t.Name == className || t.FullName == className)
                ?? throw Broken(item, $"names the class '{className}', which the reader does not know");
        }
        if (!requested.IsAssignableFrom(target)) return null;
        if (target.IsAbstract || target.IsInterface)
            throw Broken(item, $"is a record of the abstract type {target.Name} and names no class to read it as");
        return target;
    }

    private byte[] ReadBytes(Item item)
    {
        try
        {
            return ReadEntry(item.Entry, MaxEntryBytes);
        }
        catch (InvalidDataException e)
        {
            throw Broken(item, e.Message, e);
        }
    }

    /// <summary>
    /// The entry's bytes, refused once they pass <paramref name="maxBytes"/> whatever its header declares; every
    /// failure is an <see cref="InvalidDataException"/> whose message says what is wrong with the entry.
    /// </summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry, long maxBytes)
    {
        if (DeclaredSizeProblem(entry, maxBytes) is { } problem) throw new InvalidDataException(problem);
        using var buffer = new MemoryStream((int)Math.Min(entry.Length, maxBytes));
        var tooLarge = false;
        try
        {
            using var source = entry.Open();
            var chunk = new byte[81920];
            int read;
            while (!tooLarge && (read = source.Read(chunk, 0, chunk.Length)) > 0)
            {
                tooLarge = buffer.Length + read > maxBytes;
                if (!tooLarge) buffer.Write(chunk, 0, read);
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            throw new InvalidDataException($"cannot be read ({e.Message})", e);
        }
        if (tooLarge) throw new InvalidDataException($"unpacks to more than {maxBytes} bytes, the most an entry may hold");
        var bytes = buffer.ToArray();
        // The unpacker does not compare the checksum: a damaged stored entry would come out as wrong bytes.
        var crc = Crc32(bytes);
        if (crc != entry.Crc32) throw new InvalidDataException($"is damaged: its bytes have the checksum {crc:x8}, its header says {entry.Crc32:x8}");
        return bytes;
    }

    private static readonly uint[] crcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The zip format's CRC-32 (the reflected polynomial 0xEDB88320).</summary>
    internal static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static string? DeclaredSizeProblem(ZipArchiveEntry entry, long maxBytes) =>
        entry.Length > maxBytes ? $"declares {entry.Length} bytes unpacked, more than the {maxBytes} an entry may hold" : null;

    // Two entries of one name make it a matter of chance which one a lookup finds.
    private static void CheckEntryNames(string filePath, ZipArchive zip)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in zip.Entries)
        {
            if (!seen.Add(entry.FullName)) throw new InvalidDataException($"{filePath}: the archive holds two entries named '{entry.FullName}'.");
        }
    }

    private InvalidDataException Broken(Item item, string reason, Exception? inner = null) =>
        new($"{FilePath}: asset '{item.Name}' (entry '{item.Entry.FullName}') {reason}.", inner);

    private static (Dictionary<string, Item>, List<string>) ReadManifest(string filePath, ZipArchive zip, long maxEntryBytes)
    {
        var manifestEntry = zip.GetEntry(ManifestEntry) ?? throw new InvalidDataException($"{filePath}: the archive has no {ManifestEntry}.");
        byte[] manifestBytes;
        try
        {
            manifestBytes = ReadEntry(manifestEntry, maxEntryBytes);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{filePath}: {ManifestEntry} {e.Message}.", e);
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(manifestBytes);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{filePath}: {ManifestEntry} is not valid JSON ({e.Message}).", e);
        }
        using (document)
        {
            var root = document.RootElement;
            InvalidDataException Bad(string reason) => new($"{filePath}: {ManifestEntry}: {reason}.");
            if (root.ValueKind != JsonValueKind.Object) throw Bad("the manifest is not a JSON object");
            if (root.TryGetProperty("format", out var format) && (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var f) || f != FormatVersion))
                throw Bad($"\"format\" is {format.GetRawText()}, this reader knows format {FormatVersion}");
            if (!root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
                throw Bad("\"assets\" is missing or not a list");

            var items = new Dictionary<string, Item>(StringComparer.Ordinal);
            var names = new List<string>();
            var index = 0;
            foreach (var asset in assets.EnumerateArray())
            {
                var label = $"asset {index}";
                if (asset.ValueKind != JsonValueKind.Object) throw Bad($"{label} is not a JSON object");
                var name = String(asset, "name") ?? throw Bad($"{label} has no \"name\" string");
                label = $"asset {index} ('{name}')";
                if (!AssetNameRule.IsSafe(name, out var reason)) throw Bad($"{label}: {reason}");
                if (items.ContainsKey(name)) throw Bad($"{label} is listed twice");
                var kindText = String(asset, "kind") ?? throw Bad($"{label} has no \"kind\" string");
                if (!Enum.TryParse<AssetKind>(kindText, true, out var kind) || !Enum.IsDefined(kind) || kindText.Any(char.IsDigit))
                    throw Bad($"{label}: the kind '{kindText}' is not one of text, bytes, json");
                var entryName = asset.TryGetProperty("entry", out _) ? String(asset, "entry") ?? throw Bad($"{label}: \"entry\" is not a string") : name;
                if (!AssetNameRule.IsSafe(entryName, out reason)) throw Bad($"{label}: the entry '{entryName}' is not allowed: {reason}");
                var entry = zip.GetEntry(entryName) ?? throw Bad($"{label}: the entry '{entryName}' is not in the archive");
                if (DeclaredSizeProblem(entry, maxEntryBytes) is { } tooLarge) throw Bad($"{label}: the entry '{entryName}' {tooLarge}");
                string? className = null;
                if (asset.TryGetProperty("class", out _))
                {
                    className = String(asset, "class") ?? throw Bad($"{label}: \"class\" is not a string");
                    if (kind != AssetKind.Json) throw Bad($"{label}: only json assets name a class");
                }
                items.Add(name, new Item(name, kind, entry, className));
                names.Add(name);
                index++;
            }
            return (items, names);
        }
    }

    private static string? String(JsonElement element, string property) =>
        element.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
