using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;

namespace Tessaly.Pathfinding;

/// <summary>
/// The tile layer's working set for one call. Reached tiles get slots in the order they are first
/// reached, which is also the queue's order, so the queue is a read position over the slots.
/// </summary>
internal sealed class TileSearch
{
    private readonly GridController grid;
    private AbstractTileView startTile = null!;
    private readonly Dictionary<AbstractTileView, int> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<AbstractTileView> reached = new();
    private readonly List<float> distance = new();
    private readonly List<int> hops = new();

    // Path neighbours of each expanded slot, as a run in one flat list: first index and count.
    private readonly List<AbstractTileView> neighbours = new();
    private readonly List<int> neighbourStart = new();
    private readonly List<int> neighbourCount = new();

    // Per entry of neighbours: the neighbour's slot, or -1 when it has no recorded distance.
    private int[] neighbourSlot = Array.Empty<int>();

    // Walk-back working lists; the routes list is handed out and read before the next call.
    private readonly List<List<AbstractTileView>> routes = new();
    private readonly Queue<BacktrackingModel> queue = new();

    // The fallback targets of NearestReachableTo.
    private readonly List<AbstractTileView> targets = new();

    public TileSearch(GridController grid) => this.grid = grid;

    public int ReachedCount => reached.Count;

    /// <summary>The caller's list of found slots, empty at the start of a call.</summary>
    public List<int> Found { get; } = new();


    public AbstractTileView Tile(int slot) => reached[slot];

    /// <summary>Empties every working list, so the search holds no tiles between calls.</summary>
    public void Clear()
    {
        startTile = null!;
        slots.Clear();
        reached.Clear();
        distance.Clear();
        hops.Clear();
        neighbours.Clear();
        neighbourStart.Clear();
        neighbourCount.Clear();
        routes.Clear();
        queue.Clear();
        Found.Clear();
        targets.Clear();
    }

    /// <summary>Breadth first from <paramref name="start"/> (taken even when locked) over unlocked path neighbours.</summary>
    public void Run(AbstractTileView start)
    {
        startTile = start;
        Add(startTile, 0f, 0);
        for (var head = 0; head < reached.Count; head++)
        {
            var t = reached[head];
            var first = neighbours.Count;
            grid.GetNeighbours(t, neighbours);
            neighbourStart.Add(first);
            neighbourCount.Add(neighbours.Count - first);
            for (var i = first; i < neighbours.Count; i++)
            {
                var n = neighbours[i];
                if (n.IsLocked) continue;
                var c = distance[head] + Vector2Int.Distance(t.GridPosition, n.GridPosition);
                if (!slots.TryGetValue(n, out var s)) Add(n, c, hops[head] + 1);
                else if (c < distance[s]) distance[s] = c;
            }
        }

        if (neighbourSlot.Length < neighbours.Count) neighbourSlot = new int[Math.Max(neighbours.Count, neighbourSlot.Length * 2)];
        for (var i = 0; i < neighbours.Count; i++) neighbourSlot[i] = slots.TryGetValue(neighbours[i], out var s) ? s : -1;
    }

    private void Add(AbstractTileView tile, float d, int hop)
    {
        slots.Add(tile, reached.Count);
        reached.Add(tile);
        distance.Add(d);
        hops.Add(hop);
    }

    /// <summary>
    /// True when every recorded distance is the hop count, path neighbours differ by at most one hop
    /// and every reached tile sees a neighbour one hop closer (a symmetric neighbour relation). A walk-back step then lowers the distance by at most one, so a route from a found tile
    /// holds at least its hop count plus one tiles, which lets the walk-back drop early every branch
    /// that can only end longer than the shortest route.
    /// </summary>
    private bool HopsBoundRoutes()
    {
        for (var s = 0; s < reached.Count; s++)
        {
            if (distance[s] != hops[s]) return false;
            var closer = s == 0;
            var end = neighbourStart[s] + neighbourCount[s];
            for (var i = neighbourStart[s]; i < end; i++)
            {
                var n = neighbourSlot[i];
                if (n < 0) continue;
                if (Math.Abs(hops[n] - hops[s]) > 1) return false;
                closer |= hops[n] == hops[s] - 1;
            }
            // Every tile must see one a hop closer, so the nearest found tile's route is as short as its hops.
            if (!closer) return false;
        }
        return true;
    }

    /// <summary>
    /// Walks back from each found tile, branching at ties, and returns the shortest routes (start tile
    /// first) in creation order. Branches that cannot end as short as the shortest route are dropped
    /// where they arise; they would be created and then discarded by the grouping anyway, and dropping
    /// them leaves the relative order of the others unchanged.
    /// </summary>
    public List<List<AbstractTileView>> WalkBack(List<int> found)
    {
        var bounded = HopsBoundRoutes();
        var shortest = bounded ? hops[found[0]] + 1 : int.MaxValue;
        routes.Clear();
        queue.Clear();
        foreach (var f in found)
        {
            if (bounded && hops[f] + 1 > shortest) continue;
            var capacity = bounded ? shortest : 4;
            queue.Enqueue(new BacktrackingModel(reached[f], new List<AbstractTileView>(capacity)) { nodeSlot = f });
            while (queue.Count > 0)
            {
                var m = queue.Dequeue();
                if (!Walk(m, bounded, shortest, capacity, queue)) continue;
                if (m.path.Count == 0 && f != 0) continue;
                m.path.Add(startTile);
                m.path.Reverse();
                routes.Add(m.path);
            }
        }

        if (!bounded) KeepFewestTiles(routes);
        return routes;
    }

    /// <summary>Runs one model to the start tile; false when it was dropped or could never get there.</summary>
    private bool Walk(BacktrackingModel m, bool bounded, int shortest, int capacity, Queue<BacktrackingModel> queue)
    {
        while (m.nodeSlot != 0)
        {
            var current = m.nodeSlot;
            m.path.Add(reached[current]);
            var first = neighbourStart[current];
            var count = neighbourCount[current];
            for (var i = first; i < first + count; i++)
            {
                var n = neighbourSlot[i];
                if (n < 0) continue;
                var d = distance[n];
                if (d < m.lowestTentativeDistance || (d == m.lowestTentativeDistance && count == 1))
                {
                    m.nodeSlot = n;
                    m.lowestTentativeDistanceNode = reached[n];
                    m.lowestTentativeDistance = d;
                }
                else if (d == m.lowestTentativeDistance)
                {
                    if (bounded && m.path.Count + hops[n] + 1 > shortest) continue;
                    var copy = new List<AbstractTileView>(Math.Max(capacity, m.path.Count + 1));
                    copy.AddRange(m.path);
                    queue.Enqueue(new BacktrackingModel(reached[n], copy) { nodeSlot = n, lowestTentativeDistance = d });
                }
            }
            // No neighbour at or below the current distance: the walk would stand still for ever.
            if (m.nodeSlot == current) return false;
            if (bounded && m.path.Count + hops[m.nodeSlot] + 1 > shortest) return false;
        }
        return true;
    }

    /// <summary>
    /// The reached tile nearest (by grid position) to an unlocked <typeparamref name="T"/>, and that tile;
    /// the first pair in reach order and storage order wins a tie. -1 when the board has no such tile.
    /// </summary>
    public int NearestReachableTo<T>(out AbstractTileView? target) where T : AbstractTileView
    {
        var board = grid.Grid;
        for (var x = 0; x < board.GetLength(0); x++)
        {
            for (var y = 0; y < board.GetLength(1); y++)
            {
                if (board[x, y] is T t && !t.IsLocked) targets.Add(t);
            }
        }

        var bestSlot = -1;
        var bestDistance = 0f;
        target = null;
        for (var slot = 0; slot < reached.Count; slot++)
        {
            var r = reached[slot].GridPosition;
            foreach (var g in targets)
            {
                var d = Vector2Int.Distance(r, g.GridPosition);
                if (bestSlot >= 0 && !(d < bestDistance)) continue;
                bestSlot = slot;
                bestDistance = d;
                target = g;
            }
        }
        return bestSlot;
    }

    private static void KeepFewestTiles(List<List<AbstractTileView>> routes)
    {
        if (routes.Count == 0) return;
        var fewest = int.MaxValue;
        foreach (var r in routes) fewest = Math.Min(fewest, r.Count);
        // Stable, as RemoveAll is: the kept routes stay in creation order.
        var kept = 0;
        for (var i = 0; i < routes.Count; i++)
        {
            if (routes[i].Count == fewest) routes[kept++] = routes[i];
        }
        routes.RemoveRange(kept, routes.Count - kept);
    }
}
