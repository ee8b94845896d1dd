using System.Collections;

namespace Quorvane.Utilities;

/// <summary>
/// Natural order of strings: runs of digits compare by value (file2 before file10), the text between them
/// without regard to case. Used to order authored files, so it is culture-independent and total: strings
/// that compare equal that way (file01, file1; a, A) are ordered by their characters.
/// </summary>
public sealed class AlphanumComparer : IComparer, IComparer<string?>
{
    public enum ChunkType
    {
        Alphanumeric = 0,
        Numeric = 1,
    }

    public static AlphanumComparer Instance { get; } = new();

    /// <summary>0 unless both are strings.</summary>
    public int Compare(object? x, object? y) => x is string a && y is string b ? Compare(a, b) : 0;

    public int Compare(string? x, string? y)
    {
        if (x is null || y is null) return x is null ? (y is null ? 0 : -1) : 1;
        var natural = CompareNatural(x, y);
        return natural != 0 ? natural : Math.Sign(string.CompareOrdinal(x, y));
    }

    private static int CompareNatural(string x, string y)
    {
        var i = 0;
        var j = 0;
        while (i < x.Length && j < y.Length)
        {
            var xChunk = NextChunk(x, ref i);
            var yChunk = NextChunk(y, ref j);
            var result = KindOf(xChunk[0]) == ChunkType.Numeric && KindOf(yChunk[0]) == ChunkType.Numeric
                ? CompareNumbers(xChunk, yChunk)
                : Math.Sign(xChunk.CompareTo(yChunk, StringComparison.OrdinalIgnoreCase));
            if (result != 0) return result;
        }
        if (i < x.Length) return 1;
        if (j < y.Length) return -1;
        return 0;
    }

    private static ReadOnlySpan<char> NextChunk(string s, ref int position)
    {
        var start = position;
        var kind = KindOf(s[position]);
        while (position < s.Length && KindOf(s[position]) == kind) position++;
        return s.AsSpan(start, position - start);
    }

    private static ChunkType KindOf(char c) => char.IsAsciiDigit(c) ? ChunkType.Numeric : ChunkType.Alphanumeric;

    /// <summary>Compares digit runs by value at any length, so a long run cannot overflow.</summary>
    private static int CompareNumbers(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
    {
        a = a.TrimStart('0');
        b = b.TrimStart('0');
        if (a.Length != b.Length) return a.Length < b.Length ? -1 : 1;
        return Math.Sign(a.SequenceCompareTo(b));
    }
}
