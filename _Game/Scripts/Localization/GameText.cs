using System.Globalization;

namespace Tessaly.Localization;

/// <summary>
/// The words the player reads, in the language chosen now. Code asks by key ("pause.resume"); a key the
/// language lacks reads in English, and a key no table holds reads as the key itself, so a slip shows on
/// screen instead of failing. Whole numbers in a formatted text take the language's thousands mark.
/// </summary>
public sealed class GameText
{
    private StringTable current;

    public GameText(StringTables tables, string? language = null)
    {
        Tables = tables ?? throw new ArgumentNullException(nameof(tables));
        current = tables.Find(language) ?? tables.EnglishTable;
    }

    /// <summary>English from the shipped tables: for screens built without a game around them.</summary>
    public static GameText ShippedEnglish() => new(StringTables.Shipped);

    public StringTables Tables { get; }

    public StringTable Current => current;

    public string Language => current.Code;

    /// <summary>Raised after the language changed; labels set from keys follow it.</summary>
    public event Action? Changed;

    /// <summary>Switches to <paramref name="code"/>; an unknown code keeps the language as it is.</summary>
    public void SetLanguage(string code)
    {
        if (Tables.Find(code) is not { } table || ReferenceEquals(table, current)) return;
        current = table;
        Changed?.Invoke();
    }

    /// <summary>The language after the current one, in the tables' order (English first), round again after the last.</summary>
    public string NextLanguage()
    {
        var languages = Tables.Languages;
        var index = -1;
        for (var i = 0; i < languages.Count; i++)
        {
            if (ReferenceEquals(languages[i], current)) index = i;
        }
        return languages[(index + 1) % languages.Count].Code;
    }

    public string this[string key] => Get(key);

    public string Get(string key)
    {
        if (current.TryGet(key, out var text)) return text;
        return Tables.EnglishTable.TryGet(key, out var english) ? english : key;
    }

    /// <summary>The text of <paramref name="key"/> with its placeholders filled; whole numbers written for the language.</summary>
    public string Format(string key, params object?[] args) => FormatText(Get(key), args);

    public string Number(long value) => current.Number(value);

    /// <summary>A line a level file gives in English ("goal" of "Level01"), in the current language when the table has it.</summary>
    public string Level(string levelFile, string field, string english) =>
        current.TryGet(StringTables.LevelPrefix + levelFile + "." + field, out var text) ? text : english;

    /// <summary>A chapter's name, which the level files give in English.</summary>
    public string Chapter(string english) =>
        current.TryGet(StringTables.ChapterPrefix + english, out var text) ? text : english;

    private string FormatText(string template, object?[] args)
    {
        var written = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            written[i] = args[i] switch
            {
                int n => Number(n),
                long n => Number(n),
                _ => args[i],
            };
        }
        return string.Format(current.Numbers, template, written);
    }
}
