namespace Quorvane.Utilities;

public static class StringHelper
{
    /// <summary>
    /// Edit distance in 16-bit characters: inserting, deleting or replacing one character costs 1; swapping
    /// two neighbours counts as two replacements.
    /// </summary>
    public static int GetDamerauLevenshteinDistance(string? s, string? t)
    {
        if (string.IsNullOrEmpty(s) || string.IsNullOrEmpty(t)) throw new ArgumentException("String Cannot Be Null Or Empty");
        var n = s.Length;
        var previous = new int[n + 1];
        var current = new int[n + 1];
        for (var j = 0; j <= n; j++) previous[j] = j;
        for (var i = 1; i <= t.Length; i++)
        {
            var c = t[i - 1];
            current[0] = i;
            for (var j = 1; j <= n; j++)
            {
                var replace = previous[j - 1] + (s[j - 1] == c ? 0 : 1);
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), replace);
            }
            (previous, current) = (current, previous);
        }
        return previous[n];
    }
}
