using System.Text.Json;
using System.Text.RegularExpressions;
using Platform.Engine.Storage;

namespace Tessaly.Localization;

/// <summary>
/// Every language the game speaks, read from one JSON file per language ("en.json", "de.json") in the strings
/// folder. English is the reference: it must be there, and another language may hold only its keys, each with
/// the same placeholders, so a typo in a key or a lost "{0}" is refused at start with the file and the key
/// named. A key another language lacks falls back to English. Keys under <see cref="LevelPrefix"/> translate
/// the level files' own English lines and are the one thing English does not hold.
/// </summary>
public sealed partial class StringTables
{
    public const string English = "en";
    public const string FolderName = "strings";
    public const string LevelPrefix = "level.";
    public const string ChapterPrefix = "chapter.";

    private static readonly Lazy<StringTables> shipped = new(() => Load(DefaultFolder));

    private StringTables(IReadOnlyList<StringTable> languages)
    {
        Languages = languages;
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", FolderName);

    /// <summary>The tables shipped with the game, read once.</summary>
    public static StringTables Shipped => shipped.Value;

    /// <summary>English first, then the others by code.</summary>
    public IReadOnlyList<StringTable> Languages { get; }

    public StringTable EnglishTable => Languages[0];

    public StringTable? Find(string? code) =>
        code is null ? null : Languages.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Reads and checks every language file of <paramref name="folder"/>; throws <see cref="StringTableException"/> naming each problem.</summary>
    public static StringTables Load(string folder)
    {
        var problems = new List<string>();
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList()
            : new List<string>();
        var read = new List<(string file, string code, Dictionary<string, string> entries)>();
        foreach (var file in files)
        {
            var code = Path.GetFileNameWithoutExtension(file);
            if (!CodePattern().IsMatch(code))
            {
                problems.Add($"{file}: the file name is not a language code such as \"de\" or \"pt-BR\"");
                continue;
            }
            if (Read(file, problems) is { } entries) read.Add((file, code, entries));
        }
        var english = read.FirstOrDefault(r => r.code == English);
        if (english.entries is null)
        {
            problems.Add($"{Path.Combine(folder, English + ".json")}: the English table is missing; every other language falls back to it");
            throw new StringTableException(problems);
        }
        foreach (var key in english.entries.Keys.Where(k => k.StartsWith(LevelPrefix, StringComparison.Ordinal) || k.StartsWith(ChapterPrefix, StringComparison.Ordinal)))
            problems.Add($"{english.file}: \"{key}\": the English level lines live in the level files, not here");
        foreach (var (file, code, entries) in read.Where(r => r.code != English))
        {
            foreach (var (key, text) in entries)
            {
                if (key.StartsWith(LevelPrefix, StringComparison.Ordinal) || key.StartsWith(ChapterPrefix, StringComparison.Ordinal)) continue;
                if (!english.entries.TryGetValue(key, out var source))
                    problems.Add($"{file}: \"{key}\" is not a key of the English table");
                else if (!Placeholders(source).SetEquals(Placeholders(text)))
                    problems.Add($"{file}: \"{key}\" has the placeholders {Show(Placeholders(text))} where English has {Show(Placeholders(source))}");
            }
        }
        if (problems.Count > 0) throw new StringTableException(problems);
        var tables = new List<StringTable> { new(English, english.entries) };
        tables.AddRange(read.Where(r => r.code != English).Select(r => new StringTable(r.code, r.entries)));
        return new StringTables(tables);
    }

    /// <summary>The "{0}", "{1}" … a text uses, with their format parts left off.</summary>
    public static HashSet<int> Placeholders(string text) =>
        PlaceholderPattern().Matches(text.Replace("{{", "").Replace("}}", "")).Select(m => int.Parse(m.Groups[1].Value)).ToHashSet();

    private static string Show(HashSet<int> placeholders) =>
        placeholders.Count == 0 ? "none" : string.Join(" ", placeholders.Order().Select(p => "{" + p + "}"));

    private static Dictionary<string, string>? Read(string file, List<string> problems)
    {
        string text;
        try
        {
            text = ContentFile.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{file}: cannot be read: {e.Message}");
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            problems.Add($"{file}: is not valid JSON: {e.Message}");
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{file}: expected one object of \"key\": \"text\" entries");
                return null;
            }
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                    problems.Add($"{file}: \"{property.Name}\": expected a text");
                else if (!entries.TryAdd(property.Name, property.Value.GetString()!))
                    problems.Add($"{file}: \"{property.Name}\" is given twice");
                else if (property.Value.GetString()!.Length == 0 && property.Name != StringTable.GroupSeparatorKey)
                    problems.Add($"{file}: \"{property.Name}\" is empty");
            }
            return entries;
        }
    }

    [GeneratedRegex(@"^[a-z]{2,3}(-[A-Z]{2})?$")]
    private static partial Regex CodePattern();

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
