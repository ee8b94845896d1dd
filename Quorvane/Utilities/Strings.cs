namespace Quorvane.Utilities;

public static class Strings
{
    /// <summary>
    /// The part of <paramref name="s"/> after the last <paramref name="character"/> (ordinal). When it does
    /// not occur, the result starts at its length minus one: the whole string for a single character.
    /// </summary>
    public static string SubstringAfterLastIndexOf(this string s, string character)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(character);
        var start = s.LastIndexOf(character, StringComparison.Ordinal) + character.Length;
        // A long separator that does not occur would otherwise point past the end of a short string.
        return s.Substring(Math.Clamp(start, 0, s.Length));
    }
}
