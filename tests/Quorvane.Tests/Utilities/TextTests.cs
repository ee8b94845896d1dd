/*
 * Pins down the text helpers: edit distance, natural ordering and the text after the last
 * separator. The cases are mostly tables of inputs and results that call static helpers or a fresh
 * comparer, so they need no engine and share no state. Distance and ordering are checked in both
 * directions, because the distance must be symmetric and the order must flip its sign.
 */
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class TextTests
{
    /// <summary>
    /// A swap of two neighbours costs two edits, as "ab" to "ba" shows, and a change of case costs
    /// one.
    /// </summary>
    [Theory]
    [InlineData("flaw", "lawn", 2)]
    [InlineData("ab", "ba", 2)]
    [InlineData("abc", "abc", 0)]
    [InlineData("kitten", "sitting", 3)]
    [InlineData("a", "b", 1)]
    [InlineData("a", "abcd", 3)]
    [InlineData("Level", "level", 1)]
    public void EditDistance(string s, string t, int expected)
    {
        Assert.Equal(expected, StringHelper.GetDamerauLevenshteinDistance(s, t));
        Assert.Equal(expected, StringHelper.GetDamerauLevenshteinDistance(t, s));
    }

    [Theory]
    [InlineData(null, "a")]
    [InlineData("a", null)]
    [InlineData("", "a")]
    [InlineData("a", "")]
    public void EditDistance_RejectsMissingOrEmptyStrings(string? s, string? t)
    {
        // Assert.Throws accepts the exact type only, so an ArgumentNullException for the null
        // cases would fail here.
        var e = Assert.Throws<ArgumentException>(() => StringHelper.GetDamerauLevenshteinDistance(s, t));
        Assert.Equal("String Cannot Be Null Or Empty", e.Message);
    }

    [Theory]
    [InlineData("file2", "file10", -1)]
    [InlineData("a", "a1", -1)]
    [InlineData("x10y", "x9z", 1)]
    [InlineData("abc", "abd", -1)]
    [InlineData("a2b", "a2a", 1)]
    [InlineData("same", "same", 0)]
    [InlineData("Level2", "level10", -1)] // case does not decide before the numbers do
    [InlineData("level2", "Level10", -1)]
    [InlineData("file99999999999", "file100000000000", -1)] // beyond 32 bits, no overflow
    [InlineData("file007", "file7x", -1)]
    [InlineData("10", "9", 1)]
    [InlineData("", "a", -1)]
    public void NaturalOrder(string x, string y, int expected)
    {
        var comparer = new AlphanumComparer();
        // The casts pick the overload that takes objects, and only the sign of its result is part
        // of the contract.
        Assert.Equal(expected, Math.Sign(comparer.Compare((object)x, (object)y)));
        Assert.Equal(-expected, Math.Sign(comparer.Compare((object)y, (object)x)));
    }

    [Fact]
    public void NaturalOrder_IsTotal_AndNonStringsCompareEqual()
    {
        var comparer = new AlphanumComparer();
        // 01 and 1 are equal as numbers, yet different strings must not tie, or their sorted order
        // would depend on the input order.
        Assert.NotEqual(0, comparer.Compare("file01", "file1"));
        Assert.Equal(-comparer.Compare("file01", "file1"), comparer.Compare("file1", "file01"));
        Assert.NotEqual(0, comparer.Compare("a", "A"));
        Assert.Equal(0, comparer.Compare(3, "a"));
        Assert.Equal(0, comparer.Compare((object)"a", null));
    }

    [Fact]
    public void NaturalOrder_SortsLevelFiles()
    {
        var files = new[] { "level10.json", "Level2.json", "level1.json", "level1b.json", "level02.json", "level100.json", "intro.json" };

        var sorted = files.Order(AlphanumComparer.Instance).ToArray();

        // Level2 and level02 tie on the number 2, so a later rule puts Level2 first.
        Assert.Equal(new[] { "intro.json", "level1.json", "level1b.json", "Level2.json", "level02.json", "level10.json", "level100.json" }, sorted);
    }

    /// <summary>
    /// The results fit a start at the last index plus the separator's length, with -1 for not
    /// found: "xy" in "abcd" starts at -1 + 2 = 1 and gives "bcd". A start past the end gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "/", "c")]
    [InlineData("abc", "/", "abc")]
    [InlineData("abc/", "/", "")]
    [InlineData("a::b::c", "::", "c")]
    [InlineData("abcd", "xy", "bcd")]
    [InlineData("a", "xyz", "")]
    public void SubstringAfterLastIndexOf(string s, string character, string expected) =>
        Assert.Equal(expected, s.SubstringAfterLastIndexOf(character));
}
