using Platform.Engine;

namespace Quorvane.Utilities;

/// <summary>Random and index-safe picks from lists, and small sequence searches.</summary>
public static class Collections
{
    /// <summary>An element picked with <paramref name="random"/> (an engine's source, say).</summary>
    public static T GetRandom<T>(this IList<T> list, RandomSource random)
    {
        RequireElements(list);
        ArgumentNullException.ThrowIfNull(random);
        return list[random.Range(0, list.Count)];
    }

    /// <summary>An element picked by a generator seeded with <paramref name="seed"/>: the same seed picks the same index.</summary>
    public static T GetRandom<T>(this IList<T> list, int seed)
    {
        RequireElements(list);
        return list[new System.Random(seed).Next(0, list.Count)];
    }

    /// <summary>A new list in random order drawn from <paramref name="random"/>; equal keys keep their order.</summary>
    public static List<T> GetRandoms<T>(this IEnumerable<T> list, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        return list.Select(item => (key: random.Value, item)).OrderBy(p => p.key).Select(p => p.item).ToList();
    }

    /// <summary>A new list in random order drawn from <paramref name="generator"/>.</summary>
    public static List<T> GetRandoms<T>(this IEnumerable<T> list, System.Random generator)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(generator);
        return list.Select(item => (key: generator.Next(), item)).OrderBy(p => p.key).Select(p => p.item).ToList();
    }

    /// <summary>Appends every <typeparamref name="T"/> on the object and below it.</summary>
    public static void AddComponentsInChildren<T>(this List<T> list, Transform transform, bool includeInactiveChildren = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(transform);
        list.AddRange(transform.GameObject.GetComponentsInChildren<T>(includeInactiveChildren));
    }

    public static T GetClamped<T>(this IList<T> list, int index)
    {
        RequireElements(list);
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    /// <summary>Any negative index gives the last element; an index past the end wraps around.</summary>
    public static T GetLooped<T>(this IList<T> list, int index)
    {
        RequireElements(list);
        if (index < 0) return list[^1];
        return list[index % list.Count];
    }

    /// <summary>The position of the first element that passes <paramref name="predicate"/>, or -1.</summary>
    public static int IndexOf<T>(this IEnumerable<T> sequence, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(predicate);
        var i = 0;
        foreach (var item in sequence)
        {
            if (predicate(item)) return i;
            i++;
        }
        return -1;
    }

    private static void RequireElements<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) throw new ArgumentException("The list is empty: there is no element to pick.", nameof(list));
    }
}
