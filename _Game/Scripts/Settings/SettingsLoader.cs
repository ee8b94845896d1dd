/*
 * Fills a settings record from JSON by reflection and throws SettingsLoadException at the first
 * fault it finds. Load reads the text and passes it to Parse, which creates the record, has
 * ReadObject fill it and finishes with Validate. ReadObject and ReadValue call each other to
 * descend through nested objects and lists, extending the field path used in messages as they go.
 * JSON names are matched to the C# field names, so renaming, adding or removing a field in a model
 * changes the file format as well. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Storage;

namespace Tessaly.Settings;

/// <summary>
/// Reads the settings file strictly: every field of the record must be present exactly once with the right
/// type and within its range (<see cref="SettingsRanges"/>), and nothing else may be there, so a typo never
/// silently leaves a value at zero and no value can hang the game.
/// </summary>
public static class SettingsLoader
{
    public const string FileName = "settings.json";

    /// <summary>The settings file shipped beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    public static Settings Load(string path)
    {
        string text;
        try
        {
            // Only I/O and access errors are turned into a SettingsLoadException; other
            // exceptions, such as one for a malformed path argument, pass through unchanged.
            text = ContentFile.ReadAllText(path);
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
            // Comments are allowed in the file, but trailing commas still fail because the
            // parser's default rejects them.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new SettingsLoadException(file, null, $"is not valid JSON: {e.Message}", e);
        }
        // JsonElement values are views into the document, so reading and validating both finish
        // before it is disposed; the returned record holds only converted values.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new SettingsLoadException(file, null, "must hold one JSON object");
            var settings = new Settings();
            ReadObject(document.RootElement, settings, "", file);
            // Runs last because it compares fields with one another and relies on their being
            // filled and individually in range.
            Validate(settings, file);
            return settings;
        }
    }

    private static void Validate(Settings s, string file)
    {
        // A tileSize of 2 equals its floor and passes, while 1.5 floors to 1 and is rejected.
        if (MathF.Floor(s.tileSize) != s.tileSize)
            throw new SettingsLoadException(file, nameof(Settings.tileSize),
                $"must be a whole number (got {Format(s.tileSize)}): cells are found by rounding positions to whole units");
        // Equal bounds pass, which pins that axis to one value. A fault on either axis is reported
        // under cameraBoundsMin.
        if (s.cameraBoundsMin.X > s.cameraBoundsMax.X || s.cameraBoundsMin.Y > s.cameraBoundsMax.Y)
            throw new SettingsLoadException(file, nameof(Settings.cameraBoundsMin),
                $"must not exceed cameraBoundsMax on either axis (got [{Format(s.cameraBoundsMin.X)}, {Format(s.cameraBoundsMin.Y)}] "
                + $"against [{Format(s.cameraBoundsMax.X)}, {Format(s.cameraBoundsMax.Y)}])");
        // Keys are boxed so that one check serves both enum and integer catalogues. Passing the
        // enum's values as required means that a new fruit kind or house size makes older settings
        // files fail until they gain an entry for it.
        CheckCatalogue(file, nameof(Settings.resourceInfos), s.resourceInfos.Select(i => (object)i.ResourceType).ToList(),
            Enum.GetValues<ResourceTypes>().Cast<object>());
        CheckCatalogue(file, nameof(Settings.houseInfos), s.houseInfos.Select(i => (object)i.HouseType).ToList(),
            Enum.GetValues<HouseTypes>().Cast<object>());
        // Shops have no required keys, so an empty shop list is valid.
        CheckCatalogue(file, nameof(Settings.shopInfos), s.shopInfos.Select(i => (object)i.multiplier).ToList(), Array.Empty<object>());
    }

    // Lookups return the first entry of a key, so a second one would be dead data: reject it, and every
    // kind a level can place needs an entry.
    private static void CheckCatalogue(string file, string field, List<object> keys, IEnumerable<object> required)
    {
        // Compares each key with those before it: Apple, Banana, Apple fails at index 2 and names
        // index 0 as the first use. The quadratic cost is small, since the range table caps a
        // catalogue at 64 entries, or 2016 comparisons.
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

    /// <summary>
    /// Private fields are included because some models keep their data in them behind read-only
    /// properties. Compiler-generated fields, such as those behind auto-properties, are left out
    /// because their names could not sensibly appear in the file. The order decides which missing
    /// field is reported first.
    /// </summary>
    private static List<FieldInfo> FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute)))
            .OrderBy(f => f.MetadataToken)
            .ToList();

    private static void ReadObject(JsonElement obj, object target, string path, string file)
    {
        var fields = FieldsOf(target.GetType());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // This pass must come before the lookups below: TryGetProperty returns the last of several
        // equal names, so a duplicate would otherwise go unnoticed.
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
            // The range is looked up by the declaring model and field name; a field without a
            // table entry gets null and is checked for type only.
            field.SetValue(target, ReadValue(value, field.FieldType, name, file, SettingsRanges.For(target.GetType(), field.Name)));
        }
    }

    private static object ReadValue(JsonElement e, Type type, string name, string file, SettingsRange? range = null)
    {
        // Ranges that list names are left out of this suffix because the string branch words its
        // own message.
        var within = range is null || range.Names is not null ? "" : " " + range;
        if (type == typeof(float))
        {
            // The float is widened to double for the range check, so 0.1 becomes about
            // 0.1000000015 and still meets a minimum of 0.1.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)) return InRange(f, f, range, name, file);
            throw Wrong(file, name, "a number" + within, e);
        }
        if (type == typeof(int))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) return InRange(i, i, range, name, file);
            throw Wrong(file, name, "a whole number" + within, e);
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            throw Wrong(file, name, "true or false", e);
        }
        if (type == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) throw Wrong(file, name, "a string", e);
            var text = e.GetString()!;
            if (range is not null && !range.Contains(text))
                throw new SettingsLoadException(file, name, $"must be {range} (got \"{Shorten(text)}\")");
            return text;
        }
        if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            // The exact name check comes first because Enum.Parse alone would also accept numeric
            // text such as "1".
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
            // The file holds a signed integer but the range is checked on its unsigned bits: -1
            // becomes 4294967295 and passes, while 0 falls below the minimum of 1.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var m)) return new LayerMask(InRange(m, (uint)m, range, name, file));
            throw Wrong(file, name, "a layer mask (a whole number)" + within, e);
        }
        if (type == typeof(Vector2))
        {
            var v = ReadNumbers(e, 2, name, file, range);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadNumbers(e, 3, name, file, range);
            return new Vector3(v[0], v[1], v[2]);
        }
        // Must stay ahead of the class branch, since List<> is a class too. A list's range limits
        // its entry count and is not passed to the elements; object elements find their own ranges
        // through ReadObject.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(file, name, "a list", e);
            if (range is not null && !range.Contains(e.GetArrayLength()))
                throw new SettingsLoadException(file, name, $"must hold {range} (got {e.GetArrayLength()})");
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
            // A model needs a parameterless constructor, public or not; without one this call
            // throws instead of reporting a settings error.
            var instance = Activator.CreateInstance(type, nonPublic: true)!;
            ReadObject(e, instance, name + ".", file);
            return instance;
        }
        throw new SettingsLoadException(file, name, $"has a type the loader cannot read ({type.Name})");
    }

    private static float[] ReadNumbers(JsonElement e, int count, string name, string file, SettingsRange? range)
    {
        var expected = $"a list of {count} numbers" + (range is null ? "" : " each " + range);
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw Wrong(file, name, expected, e);
        var values = new float[count];
        var i = 0;
        foreach (var element in e.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
                throw Wrong(file, name, expected, e);
            // The range applies to each component, but the message quotes the whole list, so [0,
            // 2000] against a limit of 1000 is shown in full.
            if (range is not null && !range.Contains(values[i]))
                throw new SettingsLoadException(file, name, $"must be {expected} (got {Shorten(e.GetRawText())})");
            i++;
        }
        return values;
    }

    /// <summary>The value, or an error naming the field, the value and the range.</summary>
    private static T InRange<T>(T value, double number, SettingsRange? range, string name, string file)
    {
        if (range is null || range.Contains(number)) return value;
        throw new SettingsLoadException(file, name, $"must be {range} (got {Convert.ToString(value, CultureInfo.InvariantCulture)})");
    }

    /// <summary>
    /// Keeps a wrongly typed object or long list from flooding the message: at most 40 characters
    /// are quoted, plus the dots.
    /// </summary>
    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "..." : text;

    private static SettingsLoadException Wrong(string file, string name, string expected, JsonElement got)
    {
        return new SettingsLoadException(file, name, $"expected {expected}, got {Shorten(got.GetRawText())}");
    }

    /// <summary>
    /// The invariant culture writes decimals with a point, as the JSON does, whatever the machine's
    /// locale.
    /// </summary>
    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);
}
