/*
 * Pins down the edge cases of the list helpers: indexes outside the list, empty lists, random
 * picks, shuffles, searches and collecting components from a hierarchy. Random tests use fixed
 * seeds, so a failure can be repeated.
 */
using Platform.Engine;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class CollectionsTests
{
    private static readonly string[] Three = { "first", "second", "third" };

    /// <summary>
    /// Wrapping works upwards only: 7 % 3 gives 1, "second", but a negative index gives the last
    /// element. A true wrap of -5 would be "second", not "third".
    /// </summary>
    [Theory]
    [InlineData(-1, "third")]
    [InlineData(-5, "third")]
    [InlineData(0, "first")]
    [InlineData(2, "third")]
    [InlineData(3, "first")]
    [InlineData(7, "second")]
    public void GetLooped(int index, string expected) => Assert.Equal(expected, Three.GetLooped(index));

    [Theory]
    [InlineData(-4, "first")]
    [InlineData(0, "first")]
    [InlineData(1, "second")]
    [InlineData(9, "third")]
    public void GetClamped(int index, string expected) => Assert.Equal(expected, Three.GetClamped(index));

    /// <summary>
    /// An empty list has no element to fall back on, so even the clamped and looped lookups throw.
    /// </summary>
    [Fact]
    public void Picks_FromAnEmptyList_Fail()
    {
        var empty = new List<int>();
        Assert.Throws<ArgumentException>(() => empty.GetRandom(new RandomSource(1)));
        Assert.Throws<ArgumentException>(() => empty.GetRandom(42));
        Assert.Throws<ArgumentException>(() => empty.GetClamped(0));
        Assert.Throws<ArgumentException>(() => empty.GetLooped(0));
    }

    /// <summary>
    /// The integer is a seed for that one call, not a shared generator, so ten calls give one
    /// distinct value.
    /// </summary>
    [Fact]
    public void GetRandom_WithASeed_AlwaysPicksTheSameElement()
    {
        var list = Enumerable.Range(0, 50).ToList();
        var picks = Enumerable.Range(0, 10).Select(_ => list.GetRandom(42)).Distinct();
        Assert.Single(picks);
    }

    [Fact]
    public void GetRandom_ReachesEveryElement()
    {
        var random = new RandomSource(7);
        var seen = Enumerable.Range(0, 200).Select(_ => Three.GetRandom(random)).ToHashSet();
        Assert.Equal(Three.ToHashSet(), seen);
    }

    [Fact]
    public void GetRandoms_IsAPermutation_RepeatableWithASeededGenerator()
    {
        var list = Enumerable.Range(0, 30).ToList();

        var shuffled = list.GetRandoms(new RandomSource(1));
        var a = list.GetRandoms(new System.Random(5));
        var b = list.GetRandoms(new System.Random(5));

        // The source is in ascending order, so sorting the shuffle must give it back exactly; a
        // lost or doubled element would show.
        Assert.Equal(list, shuffled.Order());
        Assert.Equal(list, a.Order());
        Assert.Equal(a, b);
        Assert.NotEqual(list, a);
        Assert.Equal(Enumerable.Range(0, 30), list); // the source is untouched
    }

    /// <summary>
    /// Gives the position of the first match, so { 1, 3, 4, 6 } yields 2 for the value 4, and -1 if
    /// nothing matches.
    /// </summary>
    [Theory]
    [InlineData(new int[0], -1)]
    [InlineData(new[] { 1, 3, 4, 6 }, 2)]
    [InlineData(new[] { 1, 3, 5 }, -1)]
    [InlineData(new[] { 8, 2 }, 0)]
    public void IndexOf_FirstEven(int[] values, int expected) => Assert.Equal(expected, values.IndexOf(v => v % 2 == 0));

    private sealed class Marker : Component;

    [Fact]
    public void AddComponentsInChildren_AppendsAndSkipsInactiveUnlessAsked()
    {
        using var engine = new Engine();
        var root = new GameObject("root");
        root.AddComponent<Marker>();
        var off = new GameObject("off", root.Transform);
        off.AddComponent<Marker>();
        new GameObject("deep", off.Transform).AddComponent<Marker>();
        // Also hides "deep", which is itself switched on but sits below an inactive parent.
        off.SetActive(false);
        var existing = new Marker();
        var list = new List<Marker> { existing };

        list.AddComponentsInChildren(root.Transform);
        // The existing marker plus the root's own: the search includes the starting transform.
        Assert.Equal(2, list.Count);
        Assert.Same(existing, list[0]);

        list.AddComponentsInChildren(root.Transform, includeInactiveChildren: true);
        // All three markers are appended to the two already there, so the root's marker is now
        // listed twice; the helper does not remove duplicates.
        Assert.Equal(5, list.Count);
    }
}
