using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Quorvane.AssetManagement;

/// <summary>Builds an asset archive (for authoring tools and tests): assets added by name, written with their manifest.</summary>
public sealed class AssetArchiveWriter
{
    private readonly List<(string name, AssetKind kind, byte[] content, string? className)> assets = new();

    public AssetArchiveWriter AddText(string name, string text) => Add(name, AssetKind.Text, Encoding.UTF8.GetBytes(text), null);

    public AssetArchiveWriter AddBytes(string name, byte[] content) => Add(name, AssetKind.Bytes, content, null);

    /// <summary>A record written as JSON; <paramref name="className"/> tells the reader which class to make of it.</summary>
    public AssetArchiveWriter AddJson(string name, object record, string? className = null) =>
        Add(name, AssetKind.Json, JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), AssetArchive.JsonOptions), className);

    public AssetArchiveWriter Add(string name, AssetKind kind, byte[] content, string? className)
    {
        AssetNameRule.Check(name, "asset name");
        ArgumentNullException.ThrowIfNull(content);
        if (assets.Any(a => a.name == name)) throw new ArgumentException($"The asset '{name}' is added twice.", nameof(name));
        assets.Add((name, kind, content, className));
        return this;
    }

    /// <summary>Writes a temporary file first and moves it into place, so a reader never sees half an archive.</summary>
    public void Save(string filePath)
    {
        var temp = filePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
        {
            var manifest = new
            {
                format = AssetArchive.FormatVersion,
                assets = assets.Select(a => new Dictionary<string, string?>
                {
                    ["name"] = a.name,
                    ["kind"] = a.kind.ToString().ToLowerInvariant(),
                    ["class"] = a.className,
                }.Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value)).ToArray(),
            };
            Write(zip, AssetArchive.ManifestEntry, JsonSerializer.SerializeToUtf8Bytes(manifest));
            foreach (var asset in assets) Write(zip, asset.name, asset.content);
        }
        File.Move(temp, filePath, overwrite: true);
    }

    private static void Write(ZipArchive zip, string entryName, byte[] content)
    {
        using var entry = zip.CreateEntry(entryName).Open();
        entry.Write(content);
    }
}
