using System.Globalization;

namespace Tessaly.Localization;

/// <summary>
/// One language's words: key to text, its own name ("Deutsch") and how it writes numbers. Numbers are written
/// from the table's own separators rather than a system culture, since the published game runs without the
/// system's culture data.
/// </summary>
public sealed class StringTable
{
    public const string NameKey = "language.name";
    public const string GroupSeparatorKey = "number.group";
    public const string DecimalSeparatorKey = "number.decimal";

    private readonly IReadOnlyDictionary<string, string> entries;

    public StringTable(string code, IReadOnlyDictionary<string, string> entries)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        Code = code;
        this.entries = entries;
        var numbers = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        if (entries.TryGetValue(GroupSeparatorKey, out var group)) numbers.NumberGroupSeparator = group;
        if (entries.TryGetValue(DecimalSeparatorKey, out var point)) numbers.NumberDecimalSeparator = point;
        Numbers = NumberFormatInfo.ReadOnly(numbers);
    }

    /// <summary>The language's code, the file's name: "en", "de".</summary>
    public string Code { get; }

    /// <summary>The language's name in its own words, as the options list it.</summary>
    public string Name => entries.TryGetValue(NameKey, out var name) ? name : Code;

    public NumberFormatInfo Numbers { get; }

    public IEnumerable<string> Keys => entries.Keys;

    public bool TryGet(string key, out string text) => entries.TryGetValue(key, out text!);

    /// <summary>A whole number with the language's thousands mark: "1,234" or "1.234".</summary>
    public string Number(long value) => value.ToString("#,0", Numbers);
}
