using System.Globalization;

namespace Tessaly.Settings;

/// <summary>
/// The values one settings field may take: numbers from <see cref="Min"/> to <see cref="Max"/> (each
/// component of a vector; the entry count of a list; a layer mask's bits read as an unsigned number), or for
/// a name one of <see cref="Names"/>. <see cref="Note"/> says why, where the bound is not plain.
/// </summary>
public sealed record SettingsRange(double Min, double Max)
{
    public IReadOnlyList<string>? Names { get; init; }

    public string? Note { get; init; }

    public bool Contains(double value) => value >= Min && value <= Max;

    public bool Contains(string name) => Names is null || Names.Contains(name, StringComparer.Ordinal);

    /// <summary>The range as the error message gives it: "from 0.1 to 20" or "one of Character".</summary>
    public override string ToString()
    {
        var text = Names is not null
            ? "one of " + string.Join(", ", Names)
            : $"from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";
        return Note is null ? text : $"{text} ({Note})";
    }

    public static SettingsRange OneOf(params string[] names) => new(0, 0) { Names = names };
}
