using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Composition;

namespace Tessaly.Characters;

/// <summary>
/// The level's characters, in order of registration, and the crowding rule: when two characters have stayed
/// closer than characterMinDistance for characterMinDelayBeforeSlowing seconds, the earlier registered one
/// walks slowly until they part. Characters are never removed, not even after they have left.
/// </summary>
/// <remarks>
/// Every ordered couple (A, B) closer than the distance is a pair; a live pair keeps the time it was first
/// found close, pairs that part reset both characters' speeds, and live pairs past the delay are visited in
/// the order they began (within one frame, in registration order of A then B) to slow their first character
/// unless one of the two is slow already. Close couples are found through a hash of ground cells one
/// distance wide, pairs are kept in tables indexed by character index, and nothing is allocated per frame.
/// </remarks>
public sealed class CharacterManager : Component
{
    [Inject] public Settings settings = null!;

    private static readonly int[] ForwardX = { 0, 1, 1, 1, 0 };
    private static readonly int[] ForwardY = { 0, -1, 0, 1, 1 };

    private readonly List<CharacterController> characters = new();

    // Live pairs in the order they began: first and second character index, start time.
    private int[] liveFirst = Array.Empty<int>();
    private int[] liveSecond = Array.Empty<int>();
    private float[] liveStart = Array.Empty<float>();
    private int liveCount;

    // Per ordered couple (a * capacity + b): whether it is live, and the frame in which it was last found close.
    private bool[] isLive = Array.Empty<bool>();
    private int[] closeStamp = Array.Empty<int>();
    private int capacity;
    private int stamp;

    // Couples that began this frame, as couple keys, sorted into registration order before they are appended.
    private int[] began = Array.Empty<int>();
    private int beganCount;

    // The characters as an array, their speed flags during a frame, and ground positions and cells of this
    // frame; the hash chains characters by cell.
    private CharacterController[] roster = Array.Empty<CharacterController>();
    private bool[] slow = Array.Empty<bool>();
    private Vector2[] positions = Array.Empty<Vector2>();
    private int[] cellX = Array.Empty<int>();
    private int[] cellY = Array.Empty<int>();
    private int[] next = Array.Empty<int>();
    private int[] heads = Array.Empty<int>();
    private int headMask;

    public IReadOnlyList<CharacterController> Characters => characters;

    /// <summary>The number of live close pairs.</summary>
    public int ProximityCount => liveCount;

    public void RegisterCharacter(CharacterController instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        characters.Add(instance);
        if (roster.Length < characters.Count) Array.Resize(ref roster, Math.Max(8, roster.Length * 2));
        roster[characters.Count - 1] = instance;
    }

    /// <summary>The live pairs in their order, as records (made on request, for inspection).</summary>
    public List<CharacterProximityModel> GetProximities()
    {
        var list = new List<CharacterProximityModel>(liveCount);
        for (var i = 0; i < liveCount; i++)
            list.Add(new CharacterProximityModel(characters[liveFirst[i]], characters[liveSecond[i]], liveStart[i]));
        return list;
    }

    protected override void Update() => UpdateProximities(Engine.Time);

    /// <summary>One frame of the crowding rule at game time <paramref name="now"/>.</summary>
    public void UpdateProximities(float now)
    {
        var n = characters.Count;
        EnsureCapacity(n);
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(closeStamp);
            stamp = 1;
        }

        // The flags are worked on in an array and written back once; nothing else sets them meanwhile.
        for (var i = 0; i < n; i++) slow[i] = roster[i].MoveSlowly;

        // 1. This frame's close couples; those not live yet are remembered as beginning now.
        beganCount = 0;
        var minDistance = settings.characterMinDistance;
        if (n > 1 && minDistance > 0f && float.IsFinite(minDistance)) FindCloseCouples(n, minDistance);

        // 2. Pairs that ended reset both speeds and leave; the rest keep their order.
        var kept = 0;
        for (var i = 0; i < liveCount; i++)
        {
            var a = liveFirst[i];
            var b = liveSecond[i];
            var key = a * capacity + b;
            if (closeStamp[key] != stamp)
            {
                slow[a] = false;
                slow[b] = false;
                isLive[key] = false;
                continue;
            }
            liveFirst[kept] = a;
            liveSecond[kept] = b;
            liveStart[kept] = liveStart[i];
            kept++;
        }
        liveCount = kept;

        // 3. Pairs that began are appended in registration order of their first, then second character.
        if (beganCount > 1) Array.Sort(began, 0, beganCount);
        for (var i = 0; i < beganCount; i++)
        {
            var key = began[i];
            isLive[key] = true;
            liveFirst[liveCount] = key / capacity;
            liveSecond[liveCount] = key % capacity;
            liveStart[liveCount] = now;
            liveCount++;
        }

        // 4. Pairs past the delay slow their first character, unless one of the two is slow already.
        var delay = settings.characterMinDelayBeforeSlowing;
        for (var i = 0; i < liveCount; i++)
        {
            if (liveStart[i] + delay > now) continue;
            var first = liveFirst[i];
            if (!slow[first] && !slow[liveSecond[i]]) slow[first] = true;
        }

        for (var i = 0; i < n; i++)
        {
            if (roster[i].MoveSlowly != slow[i]) roster[i].MoveSlowly = slow[i];
        }
    }

    private void FindCloseCouples(int n, float minDistance)
    {
        // Cells a little wider than the distance, so rounding in the division never hides a close neighbour
        // beyond the adjacent cells.
        var cellSize = minDistance * 1.001f;
        Array.Fill(heads, -1, 0, headMask + 1);
        for (var i = 0; i < n; i++)
        {
            var p = roster[i].Position2D;
            positions[i] = p;
            var cx = Cell(p.X, cellSize);
            var cy = Cell(p.Y, cellSize);
            cellX[i] = cx;
            cellY[i] = cy;
            var h = Hash(cx, cy);
            next[i] = heads[h];
            heads[h] = i;
        }

        // Each unordered couple once: a cell with itself (lower index first) and with four of its eight
        // neighbours, the other four seeing it from their side.
        var nearEnough = minDistance * minDistance * 1.0001f;
        for (var i = 0; i < n; i++)
        {
            var cx = cellX[i];
            var cy = cellY[i];
            var p = positions[i];
            for (var k = 0; k < 5; k++)
            {
                var x = cx + ForwardX[k];
                var y = cy + ForwardY[k];
                for (var j = heads[Hash(x, y)]; j >= 0; j = next[j])
                {
                    // Cells sharing a chain are told apart; within the own cell only lower indices pair up.
                    if (cellX[j] != x || cellY[j] != y || (k == 0 && j >= i)) continue;
                    var q = positions[j];
                    var dx = p.X - q.X;
                    var dy = p.Y - q.Y;
                    // A cheap test first; the exact one is the distance itself, as the rule is written.
                    if (dx * dx + dy * dy > nearEnough || !(Vector2.Distance(p, q) < minDistance)) continue;
                    var lo = Math.Min(i, j);
                    var hi = Math.Max(i, j);
                    MarkClose(lo, hi);
                    MarkClose(hi, lo);
                }
            }
        }
    }

    private void MarkClose(int a, int b)
    {
        var key = a * capacity + b;
        closeStamp[key] = stamp;
        if (!isLive[key]) began[beganCount++] = key;
    }

    private static int Cell(float v, float size)
    {
        var c = MathF.Floor(v / size);
        // Far-off or broken positions share the outermost cells instead of overflowing.
        if (!(c > -1e9f)) return -1_000_000_000;
        if (c > 1e9f) return 1_000_000_000;
        return (int)c;
    }

    private int Hash(int x, int y) => (int)((uint)(x * 73856093) ^ (uint)(y * 19349663)) & headMask;

    private void EnsureCapacity(int n)
    {
        if (n <= capacity) return;
        var grown = Math.Max(n, Math.Max(8, capacity * 2));
        var pairs = grown * grown;
        var newLive = new bool[pairs];
        // Couple keys depend on the capacity: carry the live pairs over to the new tables.
        for (var i = 0; i < liveCount; i++) newLive[liveFirst[i] * grown + liveSecond[i]] = true;
        isLive = newLive;
        closeStamp = new int[pairs];
        stamp = 0;
        Array.Resize(ref liveFirst, pairs);
        Array.Resize(ref liveSecond, pairs);
        Array.Resize(ref liveStart, pairs);
        began = new int[pairs];
        positions = new Vector2[grown];
        slow = new bool[grown];
        cellX = new int[grown];
        cellY = new int[grown];
        next = new int[grown];
        var heads = 1;
        while (heads < grown * 2) heads <<= 1;
        this.heads = new int[heads];
        headMask = heads - 1;
        capacity = grown;
    }

    /// <summary>A close couple of characters, (first, second), and when it was first found close.</summary>
    public sealed class CharacterProximityModel
    {
        public CharacterProximityModel(CharacterController first, CharacterController second, float startTime)
        {
            characters = new List<CharacterController> { first, second };
            this.startTime = startTime;
        }

        public readonly List<CharacterController> characters;
        public readonly float startTime;

        public IReadOnlyList<CharacterController> Characters => characters;
        public float StartTime => startTime;

        /// <summary>Same characters at the same positions; (A, B) and (B, A) differ.</summary>
        public bool HasSameCharacters(CharacterProximityModel other)
        {
            if (other.characters.Count != characters.Count) return false;
            for (var i = 0; i < characters.Count; i++)
            {
                if (!ReferenceEquals(characters[i], other.characters[i])) return false;
            }
            return true;
        }

        public void ResetSpeeds()
        {
            foreach (var c in characters) c.MoveSlowly = false;
        }

        public void TryReduceSpeed()
        {
            foreach (var c in characters)
            {
                if (c.MoveSlowly) return;
            }
            characters[0].MoveSlowly = true;
        }
    }
}
