using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Engine.Injection;

namespace Tessaly.Characters;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The level's characters, in order of registration, and the crowding rule: when two characters have stayed
/// closer than characterMinDistance for characterMinDelayBeforeSlowing seconds, the earlier registered one
/// walks slowly until they part. Characters are never removed, not even after they have left.
/// </summary>
/// <remarks>
/// Every ordered couple (A, B) closer than the distance is a pair; a live pair keeps the time it was first
/// found close, pairs that part reset both characters' speeds, and live pairs past the delay are visited in
/// the order they began (within one frame, in registration order of A then B) to slow their first character
/// unless one of the two is slow already. Close couples are found on a grid of ground cells at least one
/// distance wide, filled by a counting sort; pairs are kept in bit tables indexed by character index; nothing
/// is allocated per frame.
/// </remarks>
public sealed class CharacterManager : Component
{
    [Inject] public Settings settings = null!;

    private readonly List<CharacterController> characters = new();

    // Live couples (lower index first), in the order their (lower, higher) pairs began. A couple's two pairs
    // begin and end together, and its (higher, lower) pair comes later in the order with the same start, by
    // when the lower character is slow or one of the two was already: that pair never changes a speed, so
    // only the first of each couple is kept.
    private LivePair[] live = Array.Empty<LivePair>();
    private int liveCount;
    private int frame;

    // Per couple, whichever way round (bit lo * capacity + hi): whether its pairs are live, and whether it was
    // found close this frame. A couple is close both ways or neither, so its two pairs begin and end together.
    // Bits keep the tables small enough to stay in the cache.
    private ulong[] liveBits = Array.Empty<ulong>();
    private ulong[] closeBits = Array.Empty<ulong>();
    private int capacity;

    // Couples that began this frame, as lower * capacity + higher, sorted into registration order before they are appended.
    private int[] began = Array.Empty<int>();
    private int beganCount;

    // The characters as an array; their speed flags as read at the start of a frame and as worked on during it;
    // their ground positions; and the grid: each character's cell, where each cell's run starts in the sorted
    // order, and that order with each slot's character and position.
    private CharacterController[] roster = Array.Empty<CharacterController>();
    private bool[] wasSlow = Array.Empty<bool>();
    private bool[] slow = Array.Empty<bool>();
    private Vector2[] positions = Array.Empty<Vector2>();
    private int[] cellOf = Array.Empty<int>();
    private int[] cellStart = Array.Empty<int>();
    private int[] cellFill = Array.Empty<int>();
    private int[] sortedIndex = Array.Empty<int>();
    private Vector2[] sortedPositions = Array.Empty<Vector2>();
    private int gridSide;

    private struct LivePair
    {
        public int First;
        public int Second;
        public float Start;
        // The frame it began in: pairs that began together form one run of the order.
        public int Frame;
    }

    public IReadOnlyList<CharacterController> Characters => characters;

    /// <summary>The number of live close pairs (two per close couple).</summary>
    public int ProximityCount => 2 * liveCount;

    public void RegisterCharacter(CharacterController instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        characters.Add(instance);
        if (roster.Length < characters.Count) Array.Resize(ref roster, Math.Max(8, roster.Length * 2));
        roster[characters.Count - 1] = instance;
    }

    /// <summary>
    /// The live pairs in their order, both of each couple, as (first, second) registration indices and the
    /// time the pair was first found close: for tests that hold the order against the reference.
    /// </summary>
    internal List<(int First, int Second, float Start)> LivePairs()
    {
        var list = new List<(int First, int Second, float Start)>(2 * liveCount);
        var run = new List<(int first, int second)>();
        for (var i = 0; i < liveCount;)
        {
            // The pairs that began in one frame, in registration order of their first, then second character.
            run.Clear();
            var j = i;
            for (; j < liveCount && live[j].Frame == live[i].Frame; j++)
            {
                run.Add((live[j].First, live[j].Second));
                run.Add((live[j].Second, live[j].First));
            }
            run.Sort();
            foreach (var (first, second) in run) list.Add((first, second, live[i].Start));
            i = j;
        }
        return list;
    }

    protected override void Update() => UpdateProximities(Engine.Time);

    /// <summary>One frame of the crowding rule at game time <paramref name="now"/>.</summary>
    public void UpdateProximities(float now)
    {
        var n = characters.Count;
        EnsureCapacity(n);
        Array.Clear(closeBits);
        frame++;

        // The flags are worked on in an array and written back once; nothing else sets them meanwhile.
        for (var i = 0; i < n; i++)
        {
            var s = roster[i].MoveSlowly;
            wasSlow[i] = s;
            slow[i] = s;
        }

        // 1. This frame's close couples; those not live yet are remembered as beginning now.
        beganCount = 0;
        var minDistance = settings.characterMinDistance;
        if (n > 1 && minDistance > 0f && float.IsFinite(minDistance)) FindCloseCouples(n, minDistance);

        // 2. Couples that parted reset both speeds and leave; the rest keep their order.
        var kept = 0;
        for (var i = 0; i < liveCount; i++)
        {
            var pair = live[i];
            var key = pair.First * capacity + pair.Second;
            if (!Has(closeBits, key))
            {
                slow[pair.First] = false;
                slow[pair.Second] = false;
                Clear(liveBits, key);
                continue;
            }
            live[kept++] = pair;
        }
        liveCount = kept;

        // 3. Couples that began are appended in registration order of their lower, then higher character.
        if (beganCount > 1) Array.Sort(began, 0, beganCount);
        for (var i = 0; i < beganCount; i++)
        {
            var key = began[i];
            var first = key / capacity;
            var second = key % capacity;
            Set(liveBits, key);
            live[liveCount++] = new LivePair { First = first, Second = second, Start = now, Frame = frame };
        }

        // 4. Pairs past the delay slow their first character, unless one of the two is slow already.
        var delay = settings.characterMinDelayBeforeSlowing;
        for (var i = 0; i < liveCount; i++)
        {
            ref readonly var pair = ref live[i];
            if (pair.Start + delay > now) continue;
            if (!slow[pair.First] && !slow[pair.Second]) slow[pair.First] = true;
        }

        for (var i = 0; i < n; i++)
        {
            if (slow[i] != wasSlow[i]) roster[i].MoveSlowly = slow[i];
        }
    }

    private void FindCloseCouples(int n, float minDistance)
    {
        // The crowd's extent on the ground; a character off the map (not finite) is close to no one.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < n; i++)
        {
            var p = roster[i].Position2D;
            positions[i] = p;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (!(min.X <= max.X)) return;

        // A dense grid over that extent: cells at least the distance wide (a little more, so rounding never
        // hides a close neighbour beyond the adjacent cells), and widened so there are about two per character.
        var extent = max - min;
        var side = gridSide;
        var cellSize = MathF.Max(minDistance * 1.001f, MathF.Max(extent.X, extent.Y) / (side - 1));
        var inverse = 1f / cellSize;
        var width = Math.Min(side, (int)(extent.X * inverse) + 1);
        var height = Math.Min(side, (int)(extent.Y * inverse) + 1);
        var cells = width * height;

        // Counting sort of the characters by cell, so each cell's characters lie side by side.
        Array.Clear(cellStart, 0, cells + 1);
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                cellOf[i] = -1;
                continue;
            }
            var cx = Math.Min(width - 1, (int)((p.X - min.X) * inverse));
            var cy = Math.Min(height - 1, (int)((p.Y - min.Y) * inverse));
            var c = cx + cy * width;
            cellOf[i] = c;
            cellStart[c + 1]++;
        }
        for (var c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        Array.Copy(cellStart, cellFill, cells);
        for (var i = 0; i < n; i++)
        {
            var c = cellOf[i];
            if (c < 0) continue;
            var slot = cellFill[c]++;
            sortedIndex[slot] = i;
            sortedPositions[slot] = positions[i];
        }

        // Each couple once: a character with those after it in its own cell, and with the characters of four
        // of the eight neighbouring cells (east, and the three to the north), the other four seeing it from
        // their side.
        var nearEnough = minDistance * minDistance * 1.0001f;
        for (var cy = 0; cy < height; cy++)
        {
            var row = cy * width;
            var hasNorth = cy + 1 < height;
            for (var cx = 0; cx < width; cx++)
            {
                var c = row + cx;
                var to = cellStart[c + 1];
                var from = cellStart[c];
                if (from == to) continue;
                var eastOk = cx + 1 < width;
                // The own cell and the east one are contiguous in the sorted order, as are the three to the north.
                var eastEnd = cellStart[eastOk ? c + 2 : c + 1];
                var up = c + width;
                var northFrom = hasNorth ? cellStart[cx > 0 ? up - 1 : up] : 0;
                var northTo = hasNorth ? cellStart[(eastOk ? up + 1 : up) + 1] : 0;
                for (var a = from; a < to; a++)
                {
                    Compare(a, a + 1, eastEnd, minDistance, nearEnough);
                    if (northFrom < northTo) Compare(a, northFrom, northTo, minDistance, nearEnough);
                }
            }
        }
    }

    /// <summary>Marks the couples of sorted slot <paramref name="a"/> with slots from..to that stand close.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Compare(int a, int from, int to, float minDistance, float nearEnough)
    {
        var p = sortedPositions[a];
        for (var b = from; b < to; b++)
        {
            var q = sortedPositions[b];
            var dx = p.X - q.X;
            var dy = p.Y - q.Y;
            // A cheap test first; the exact one is the distance itself, as the rule is written.
            if (dx * dx + dy * dy > nearEnough || !(Vector2.Distance(p, q) < minDistance)) continue;
            MarkClose(sortedIndex[a], sortedIndex[b]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkClose(int i, int j)
    {
        var key = CoupleKey(i, j);
        Set(closeBits, key);
        if (Has(liveBits, key)) return;
        began[beganCount++] = key;
    }

    private int CoupleKey(int a, int b) => Math.Min(a, b) * capacity + Math.Max(a, b);

    private static bool Has(ulong[] bits, int key) => (bits[key >> 6] & (1UL << key)) != 0;

    private static void Set(ulong[] bits, int key) => bits[key >> 6] |= 1UL << key;

    private static void Clear(ulong[] bits, int key) => bits[key >> 6] &= ~(1UL << key);

    private void EnsureCapacity(int n)
    {
        if (n <= capacity) return;
        var grown = Math.Max(n, Math.Max(8, capacity * 2));
        var pairs = grown * grown;
        var words = (pairs + 63) / 64;
        var newLive = new ulong[words];
        // Couple keys depend on the capacity: carry the live pairs over to the new table.
        for (var i = 0; i < liveCount; i++)
        {
            var (a, b) = (live[i].First, live[i].Second);
            Set(newLive, a < b ? a * grown + b : b * grown + a);
        }
        liveBits = newLive;
        closeBits = new ulong[words];
        Array.Resize(ref live, pairs);
        began = new int[pairs];
        positions = new Vector2[grown];
        wasSlow = new bool[grown];
        slow = new bool[grown];
        cellOf = new int[grown];
        sortedIndex = new int[grown];
        sortedPositions = new Vector2[grown];
        // About two cells per character along a square side; +2 covers the last cell's end and its east neighbour.
        gridSide = Math.Max(2, (int)MathF.Ceiling(MathF.Sqrt(2f * grown)) + 1);
        cellStart = new int[gridSide * gridSide + 2];
        cellFill = new int[gridSide * gridSide + 2];
        capacity = grown;
    }
}
