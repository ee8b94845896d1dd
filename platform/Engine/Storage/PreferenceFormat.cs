/*
 * Converts preference entries to the bytes of the JSON file and back, holding no state of its own.
 * PreferenceStore calls Serialize when it saves and Read when it loads, and owns the dictionary
 * and the problem list that Read fills. Read decodes and parses the bytes, ReadDocument checks the
 * outer object, and TryReadEntry judges one entry at a time. A single problem is enough for the
 * store to set the file aside, yet entries already read stay in memory.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform.Engine.Storage;

/// <summary>
/// The preferences file's format: a "format" version and a "values" object whose entries each hold one
/// typed value ("int", "float" or "string"). Reading collects what is wrong entry by entry, so the readable
/// values survive a damaged file.
/// </summary>
internal static class PreferenceFormat
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
    /// <summary>
    /// Serialize writes this number and ReadDocument accepts no other, so raising it makes files
    /// already on disk yield no values.
    /// </summary>
    private const int FormatVersion = 1;

    /// <summary>
    /// Ordinal key order makes equal contents give equal bytes, whatever order the dictionary holds
    /// them in.
    /// </summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceEntry> values)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so its block must close before the newline is added and
        // the buffer copied.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var (key, e) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case PreferenceEntryKind.Int:
                        writer.WriteNumber("int", e.Int);
                        break;
                    case PreferenceEntryKind.Float when float.IsFinite(e.Float):
                        writer.WriteNumber("float", e.Float);
                        break;
                    // Invariant culture gives NaN, Infinity or -Infinity, the spellings
                    // TryReadEntry accepts back.
                    case PreferenceEntryKind.Float:
                        // JSON numbers cannot be NaN or infinite; those are kept as their names.
                        writer.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("string", e.String);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads the file's bytes into <paramref name="values"/>; every problem found is added to
    /// <paramref name="problems"/>. A file that is not UTF-8 JSON leaves no values.
    /// </summary>
    public static void Read(byte[] bytes, Dictionary<string, PreferenceEntry> values, List<string> problems)
    {
        try
        {
            // Strict decoding throws on bad bytes instead of putting replacement characters into
            // stored strings. A leading byte order mark is skipped because the JSON parser rejects
            // it: EF BB BF 7B 7D is decoded from index 3 as "{}".
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes.AsSpan(bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0));
            using var document = JsonDocument.Parse(text);
            ReadDocument(document.RootElement, values, problems);
        }
        catch (JsonException e)
        {
            values.Clear();
            problems.Add($"it is not valid JSON ({e.Message})");
        }
        catch (DecoderFallbackException)
        {
            values.Clear();
            problems.Add("it is not UTF-8 text");
        }
    }

    /// <summary>
    /// A fault in the outer object adds one problem and ends the read with no entries; a fault
    /// inside an entry costs that entry alone.
    /// </summary>
    private static void ReadDocument(JsonElement root, Dictionary<string, PreferenceEntry> values, List<string> problems)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add("the top level is not an object");
            return;
        }
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var version) || version != FormatVersion)
        {
            problems.Add($"it has no \"format\": {FormatVersion} entry");
            return;
        }
        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            problems.Add("it has no \"values\" object");
            return;
        }
        foreach (var property in entries.EnumerateObject())
        {
            // With a repeated key the last readable entry wins: "a" as int 1 and then as int 2
            // leaves 2.
            if (TryReadEntry(property.Value, out var entry, out var reason)) values[property.Name] = entry;
            else problems.Add($"entry \"{property.Name}\": {reason}");
        }
    }

    private static bool TryReadEntry(JsonElement element, out PreferenceEntry entry, out string reason)
    {
        entry = default;
        reason = "";
        if (element.ValueKind != JsonValueKind.Object)
        {
            reason = "not an object with one typed value";
            return false;
        }
        // Repeated names count separately, so {"int":1,"int":2} has length 2 and is refused.
        var props = element.EnumerateObject().ToArray();
        if (props.Length != 1)
        {
            reason = "expected exactly one of \"int\", \"float\" or \"string\"";
            return false;
        }
        var (tag, value) = (props[0].Name, props[0].Value);
        switch (tag)
        {
            // The kind is tested first because TryGetInt32 throws on a non-number. 2147483648 and
            // 1.5 fail the guard and drop to the plain "int" case, which must stay below.
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                entry = new PreferenceEntry(PreferenceEntryKind.Int, i, 0f, null);
                return true;
            case "int":
                reason = $"{value.GetRawText()} is not a 32-bit integer";
                return false;
            // The range is checked as a double before the cast, so 1e39 is refused rather than
            // turned into infinity.
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue:
                entry = new PreferenceEntry(PreferenceEntryKind.Float, 0, (float)d, null);
                return true;
            case "float" when value.ValueKind == JsonValueKind.String && value.GetString() is "NaN" or "Infinity" or "-Infinity":
                entry = new PreferenceEntry(PreferenceEntryKind.Float, 0, float.Parse(value.GetString()!, CultureInfo.InvariantCulture), null);
                return true;
            case "float":
                reason = $"{value.GetRawText()} is not a float";
                return false;
            case "string" when value.ValueKind == JsonValueKind.String:
                entry = new PreferenceEntry(PreferenceEntryKind.String, 0, 0f, value.GetString());
                return true;
            case "string":
                reason = $"{value.GetRawText()} is not a string";
                return false;
            default:
                reason = $"unknown type \"{tag}\"";
                return false;
        }
    }
}

internal enum PreferenceEntryKind
{
    Int,
    Float,
    String,
}

/// <summary>
/// Fields the Kind does not use must stay 0 or null, since PreferenceStore.Put compares whole
/// entries to skip unchanged writes. NaN equals NaN in that comparison, so setting it again leaves
/// the store clean.
/// </summary>
internal readonly record struct PreferenceEntry(PreferenceEntryKind Kind, int Int, float Float, string? String);
