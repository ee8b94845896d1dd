namespace Quorvane.LevelManagement;

/// <summary>
/// The shuffled level order for a seed: one draw per entry, in list order, then a stable sort by the draws.
/// The generator is written out here (SplitMix64) so the order depends on nothing but the seed and the
/// list, whatever runtime the game runs on.
/// </summary>
internal static class SeededLevelOrder
{
    public static List<LevelWrapper> Apply(IReadOnlyList<LevelWrapper> levels, int seed)
    {
        if (seed < 0) return levels.ToList();
        var state = (ulong)seed;
        var keys = new int[levels.Count];
        for (var i = 0; i < keys.Length; i++) keys[i] = Next31(ref state);
        return Enumerable.Range(0, levels.Count).OrderBy(i => keys[i]).Select(i => levels[i]).ToList();
    }

    /// <summary>A non-negative 31-bit integer.</summary>
    private static int Next31(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z >> 33);
    }
}
