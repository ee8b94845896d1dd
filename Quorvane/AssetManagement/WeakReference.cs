using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvane.AssetManagement;

/// <summary>A reference to an asset by its path rather than by the object, so it costs nothing until loaded.</summary>
[JsonConverter(typeof(Converter))]
public sealed class WeakReference
{
    public readonly string path;

    public WeakReference(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        this.path = path;
    }

    /// <summary>The path's file name without directory and extension.</summary>
    public override string ToString() => Path.GetFileNameWithoutExtension(path.Replace('\\', '/').Split('/')[^1]);

    // In archives a reference is written as its path, or as {"path": "..."}.
    private sealed class Converter : JsonConverter<WeakReference>
    {
        public override WeakReference Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String) return new WeakReference(reader.GetString()!);
            if (reader.TokenType == JsonTokenType.StartObject)
            {
                string? path = null;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("A reference holds only a \"path\".");
                    var key = reader.GetString();
                    reader.Read();
                    if (key == "path" && reader.TokenType == JsonTokenType.String) path = reader.GetString();
                    else reader.Skip();
                }
                if (path is not null) return new WeakReference(path);
            }
            throw new JsonException("A reference is a path string or an object with a \"path\" string.");
        }

        public override void Write(Utf8JsonWriter writer, WeakReference value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.path);
    }
}
