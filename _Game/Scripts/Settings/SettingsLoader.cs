using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Platform.Engine;

namespace Tessaly.Settings;

/// <summary>
/// Reads the settings file strictly: every field of the record must be present exactly once with the right
/// type, and nothing else may be there, so a typo never silently leaves a value at zero.
/// </summary>
public static class SettingsLoader
{
    public const string FileName = "settings.json";

    /// <summary>The settings file shipped beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    private static readonly string[] durationFields =
    {
        nameof(Settings.tileDragAnimationDuration), nameof(Settings.tileMoveDuration), nameof(Settings.tileUnlockDuration),
        nameof(Settings.characterTeleportTimeout), nameof(Settings.characterWalkOutSpawnDuration),
        nameof(Settings.characterMinDelayBeforeSlowing), nameof(Settings.uiUnlockShowDuration),
        nameof(Settings.uiSellAnimationDuration), nameof(Settings.finishSailDelay),
    };

    public static Settings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsLoadException(path, null, $"cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Parses settings text; <paramref name="file"/> only names the source in errors.</summary>
    public static Settings Parse(string json, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new SettingsLoadException(file, null, $"is not valid JSON: {e.Message}", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsLoadException(file, null, "must hold one JSON object");
            var settings = new Settings();
            ReadObject(document.RootElement, settings, "", file);
            Validate(settings, file);
            return settings;
        }
    }

    private static void Validate(Settings s, string file)
    {
        if (!(s.tileSize > 0f) || MathF.Floor(s.tileSize) != s.tileSize || float.IsInfinity(s.tileSize))
            throw new SettingsLoadException(file, nameof(Settings.tileSize),
                $"must be a positive whole number (got {Format(s.tileSize)}): cells are found by rounding positions to whole units");
        foreach (var name in durationFields)
        {
            var v = (float)typeof(Settings).GetField(name)!.GetValue(s)!;
            if (v < 0f) throw new SettingsLoadException(file, name, $"is a duration in seconds and cannot be negative (got {Format(v)})");
        }
        CheckCatalogue(file, nameof(Settings.resourceInfos), s.resourceInfos.Select(i => (object)i.ResourceType).ToList(),
            Enum.GetValues<ResourceTypes>().Cast<object>());
        CheckCatalogue(file, nameof(Settings.houseInfos), s.houseInfos.Select(i => (object)i.HouseType).ToList(),
            Enum.GetValues<HouseTypes>().Cast<object>());
        CheckCatalogue(file, nameof(Settings.shopInfos), s.shopInfos.Select(i => (object)i.multiplier).ToList(), Array.Empty<object>());
        for (var i = 0; i < s.shopInfos.Count; i++)
        {
            if (s.shopInfos[i].multiplier < 1)
                throw new SettingsLoadException(file, $"shopInfos[{i}].multiplier", $"must be at least 1 (got {s.shopInfos[i].multiplier})");
        }
    }

    // Lookups return the first entry of a key, so a second one would be dead data: reject it, and every
    // kind a level can place needs an entry.
    private static void CheckCatalogue(string file, string field, List<object> keys, IEnumerable<object> required)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (Equals(keys[i], keys[j]))
                    throw new SettingsLoadException(file, $"{field}[{i}]", $"duplicate key {keys[i]} (already at {field}[{j}])");
            }
        }
        foreach (var key in required)
        {
            if (!keys.Contains(key)) throw new SettingsLoadException(file, field, $"has no entry for {key}");
        }
    }

    private static List<FieldInfo> FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute)))
            .OrderBy(f => f.MetadataToken)
            .ToList();

    private static void ReadObject(JsonElement obj, object target, string path, string file)
    {
        var fields = FieldsOf(target.GetType());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            var name = path + property.Name;
            if (!seen.Add(property.Name)) throw new SettingsLoadException(file, name, "appears twice");
            if (!fields.Exists(f => f.Name == property.Name)) throw new SettingsLoadException(file, name, "is not a settings field");
        }
        foreach (var field in fields)
        {
            var name = path + field.Name;
            if (!obj.TryGetProperty(field.Name, out var value)) throw new SettingsLoadException(file, name, "is missing");
            field.SetValue(target, ReadValue(value, field.FieldType, name, file));
        }
    }

    private static object ReadValue(JsonElement e, Type type, string name, string file)
    {
        if (type == typeof(float))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            throw Wrong(file, name, "a number", e);
        }
        if (type == typeof(int))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) return i;
            throw Wrong(file, name, "a whole number", e);
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            throw Wrong(file, name, "true or false", e);
        }
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) return e.GetString()!;
            throw Wrong(file, name, "a string", e);
        }
        if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            if (e.ValueKind == JsonValueKind.String && Array.IndexOf(names, e.GetString()) >= 0) return Enum.Parse(type, e.GetString()!);
            throw Wrong(file, name, "one of " + string.Join(", ", names), e);
        }
        if (type == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var c)) return c;
            throw Wrong(file, name, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", e);
        }
        if (type == typeof(LayerMask))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var m)) return new LayerMask(m);
            throw Wrong(file, name, "a layer mask (a whole number)", e);
        }
        if (type == typeof(Vector2))
        {
            var v = ReadNumbers(e, 2, name, file);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadNumbers(e, 3, name, file);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(file, name, "a list", e);
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            var item = type.GetGenericArguments()[0];
            var index = 0;
            foreach (var element in e.EnumerateArray())
            {
                list.Add(ReadValue(element, item, $"{name}[{index}]", file));
                index++;
            }
            return list;
        }
        if (type.IsClass)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Wrong(file, name, "an object", e);
            var instance = Activator.CreateInstance(type, nonPublic: true)!;
            ReadObject(e, instance, name + ".", file);
            return instance;
        }
        throw new SettingsLoadException(file, name, $"has a type the loader cannot read ({type.Name})");
    }

    private static float[] ReadNumbers(JsonElement e, int count, string name, string file)
    {
        var expected = $"a list of {count} numbers";
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw Wrong(file, name, expected, e);
        var values = new float[count];
        var i = 0;
        foreach (var element in e.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
                throw Wrong(file, name, expected, e);
            i++;
        }
        return values;
    }

    private static SettingsLoadException Wrong(string file, string name, string expected, JsonElement got)
    {
        var text = got.GetRawText();
        if (text.Length > 40) text = text[..40] + "...";
        return new SettingsLoadException(file, name, $"expected {expected}, got {text}");
    }

    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
