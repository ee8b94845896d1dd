using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>
/// Which roads of an arrangement meet, read from the tile classes alone: two neighbouring tiles join when
/// each opens toward the other, and a walk goes on only over unlocked tiles, as the path search's tile layer
/// does. Cheap enough to ask for every action of a step; whether the characters really get out is still the
/// board's to say.
/// </summary>
/// <remarks>
/// Reading order is the board as the camera shows it: the far row (highest y) first, each row west to east.
/// </remarks>
public sealed class ArrangementRoads
{
    private readonly TileClasses classes;
    private readonly int n;
    private readonly byte[] openMask;
    private readonly int[] readingOrder;
    private readonly int[] readingIndex;
    private readonly int[] queue;
    private readonly int[] seen;
    private int round;

    public ArrangementRoads(TileClasses classes, int size)
    {
        this.classes = classes;
        n = size;
        openMask = new byte[classes.Count];
        for (var c = 0; c < classes.Count; c++)
        {
            var sample = classes.Sample(c);
            foreach (var edge in RoadShapes.RotatedOpenEdges(sample.EffectiveRoad, sample.Rotation))
                openMask[c] |= (byte)(1 << Array.IndexOf(GridController.Directions, edge));
        }
        readingOrder = new int[n * n];
        readingIndex = new int[n * n];
        var i = 0;
        for (var y = n - 1; y >= 0; y--)
        {
            for (var x = 0; x < n; x++)
            {
                readingOrder[i] = x * n + y;
                readingIndex[x * n + y] = i++;
            }
        }
        queue = new int[n * n];
        seen = new int[n * n];
    }

    public int Size => n;

    public TileClasses Classes => classes;

    /// <summary>Every cell (storage index), the far row first.</summary>
    public IReadOnlyList<int> ReadingOrder => readingOrder;

    public int ReadingIndex(int cell) => readingIndex[cell];

    /// <summary>The cell beside <paramref name="cell"/> in direction <paramref name="d"/> of <see cref="GridController.Directions"/>; -1 off the board.</summary>
    public int Neighbour(int cell, int d)
    {
        var step = GridController.Directions[d];
        int x = cell / n + step.x, y = cell % n + step.y;
        return x < 0 || y < 0 || x >= n || y >= n ? -1 : x * n + y;
    }

    /// <summary>The direction that points back.</summary>
    public static int Opposite(int d) => d ^ 1;

    /// <summary>Whether the tile coded <paramref name="code"/> has a road toward direction <paramref name="d"/>.</summary>
    public bool Opens(byte code, int d) => code != SolverBoard.Empty && (openMask[SolverBoard.ClassOf(code)] & (1 << d)) != 0;

    /// <summary>Whether a tile of the class opens anywhere at all.</summary>
    public bool HasRoad(int tileClass) => openMask[tileClass] != 0;

    /// <summary>The sides toward which a tile of the class opens, as a bit per direction.</summary>
    public int OpenMask(int tileClass) => openMask[tileClass];

    public TileKind KindAt(byte[] state, int cell) => classes.Kind(SolverBoard.ClassOf(state[cell]));

    /// <summary>Whether the tile on the cell can be picked up: there is one, unlocked and draggable.</summary>
    public bool IsMovable(byte[] state, int cell) =>
        state[cell] != SolverBoard.Empty && !SolverBoard.IsLocked(state[cell]) && classes.IsDraggable(SolverBoard.ClassOf(state[cell]));

    /// <summary>Whether the tiles on <paramref name="cell"/> and its neighbour in direction <paramref name="d"/> open toward each other.</summary>
    public bool Joins(byte[] state, int cell, int d)
    {
        var other = Neighbour(cell, d);
        return other >= 0 && Opens(state[cell], d) && Opens(state[other], Opposite(d));
    }

    /// <summary>
    /// Marks in <paramref name="into"/> the cells a walk from <paramref name="start"/> reaches (the start
    /// even when locked, then only unlocked tiles); returns how many.
    /// </summary>
    public int Component(byte[] state, int start, bool[] into)
    {
        round++;
        int head = 0, tail = 0;
        queue[tail++] = start;
        seen[start] = round;
        while (head < tail)
        {
            var cell = queue[head++];
            into[cell] = true;
            for (var d = 0; d < GridController.Directions.Length; d++)
            {
                var next = Neighbour(cell, d);
                if (next < 0 || seen[next] == round || SolverBoard.IsLocked(state[next]) || !Joins(state, cell, d)) continue;
                seen[next] = round;
                queue[tail++] = next;
            }
        }
        return tail;
    }

    /// <summary>The house cells, in reading order; with <paramref name="unlockedOnly"/> only those that send characters.</summary>
    public List<int> Houses(byte[] state, bool unlockedOnly)
    {
        var houses = new List<int>();
        foreach (var cell in readingOrder)
        {
            if (state[cell] == SolverBoard.Empty || KindAt(state, cell) != TileKind.House) continue;
            if (unlockedOnly && SolverBoard.IsLocked(state[cell])) continue;
            houses.Add(cell);
        }
        return houses;
    }

    /// <summary>How many cells the unlocked houses reach over roads, together.</summary>
    public int ReachFromHouses(byte[] state, bool[] scratch)
    {
        Array.Clear(scratch);
        foreach (var house in Houses(state, unlockedOnly: true)) Component(state, house, scratch);
        var count = 0;
        foreach (var marked in scratch)
        {
            if (marked) count++;
        }
        return count;
    }
}
