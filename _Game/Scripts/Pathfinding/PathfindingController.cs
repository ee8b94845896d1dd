using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Grid;

namespace Tessaly.Pathfinding;

/// <summary>
/// Finds a character's routes in two layers: breadth first over unlocked, path-connected tiles to every
/// shortest tile route toward the nearest tile of a kind, then over the way points inside a route's tiles.
/// Keeps no state between calls; every call reads the grid afresh. The working sets of a search are kept
/// empty between calls and reused: a search runs on every drop and every win check of a plan, and fresh
/// ones were most of its garbage.
/// </summary>
public sealed class PathfindingController
{
    private const int NodeWalkBackStepLimit = 1000;

    // Taken for the length of one call and put back empty; a second caller meanwhile (another thread, or a
    // call from inside one) makes its own.
    private TileSearch? spareTileSearch;
    private NodeSearch? spareNodeSearch;

    [Inject] internal GridController gridController = null!;
    [Inject] internal PathModel.Factory pathModelFactory = null!;

    public PathfindingController()
    {
    }

    internal PathfindingController(GridController gridController, PathModel.Factory? pathModelFactory = null)
    {
        this.gridController = gridController;
        this.pathModelFactory = pathModelFactory ?? new PathModel.Factory(this);
    }

    /// <summary>
    /// The routes with the fewest tiles from <paramref name="startTile"/> to the nearest reachable tiles of
    /// kind <typeparamref name="T"/>, in creation order; when none is reachable, routes toward the reachable
    /// tile nearest to one. Empty when the board holds no unlocked <typeparamref name="T"/>.
    /// A route's way points are searched when they are first read, on the board as it then stands; read
    /// them before moving tiles (the selector does so for the route it chooses).
    /// </summary>
    /// <param name="position2D">The character's ground position; it only picks the first way point.</param>
    public List<PathModel> FindNearestTilePath<T>(AbstractTileView startTile, Vector2 position2D) where T : AbstractTileView
    {
        var paths = new List<PathModel>();
        FindNearestTilePath<T>(startTile, position2D, paths);
        return paths;
    }

    /// <summary>As <see cref="FindNearestTilePath{T}(AbstractTileView, Vector2)"/>, appending the routes to <paramref name="into"/>.</summary>
    internal void FindNearestTilePath<T>(AbstractTileView startTile, Vector2 position2D, List<PathModel> into) where T : AbstractTileView
    {
        ArgumentNullException.ThrowIfNull(startTile);
        var search = Interlocked.Exchange(ref spareTileSearch, null) ?? new TileSearch(gridController);
        try
        {
            search.Run(startTile);
            // The tiles are dequeued in slot order, so the found ones are in the order the search meets them.
            var found = search.Found;
            var usePriorityNode = false;
            for (var slot = 0; slot < search.ReachedCount; slot++)
            {
                var tile = search.Tile(slot);
                if (tile is not T) continue;
                found.Add(slot);
                if (tile is TargetTileView or ResourceTileView or ExitTileView) usePriorityNode = true;
            }

            // All routes share one end model, fixed while their way points are still owed.
            var sharedEnd = new PathEndModel { UsePriorityNode = usePriorityNode };
            if (found.Count == 0)
            {
                var fallback = NearestReachableTo<T>(search, out var target);
                if (fallback < 0) return;
                found.Add(fallback);
                sharedEnd.UsePriorityNode = false;
                sharedEnd.UseClosestNodeTo = true;
                sharedEnd.ClosestToPosition2D = target!.WorldPosition;
            }

            var routes = search.WalkBack(found);
            if (into.Capacity < into.Count + routes.Count) into.Capacity = into.Count + routes.Count;
            foreach (var route in routes) into.Add(pathModelFactory.CreateDeferred(route, position2D, sharedEnd));
        }
        finally
        {
            search.Clear();
            Volatile.Write(ref spareTileSearch, search);
        }
    }

    /// <summary>Appends every tile the search reaches from <paramref name="startTile"/> (itself first), in reach order.</summary>
    public void Reachable(AbstractTileView startTile, List<AbstractTileView> into)
    {
        ArgumentNullException.ThrowIfNull(startTile);
        var search = Interlocked.Exchange(ref spareTileSearch, null) ?? new TileSearch(gridController);
        try
        {
            search.Run(startTile);
            for (var slot = 0; slot < search.ReachedCount; slot++) into.Add(search.Tile(slot));
        }
        finally
        {
            search.Clear();
            Volatile.Write(ref spareTileSearch, search);
        }
    }

    /// <summary>
    /// The reached tile nearest (by grid position) to an unlocked <typeparamref name="T"/>, and that tile;
    /// the first pair in reach order and storage order wins a tie. -1 when the board has no such tile.
    /// </summary>
    private int NearestReachableTo<T>(TileSearch search, out AbstractTileView? target) where T : AbstractTileView
    {
        var targets = search.Targets;
        var grid = gridController.Grid;
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                if (grid[x, y] is T t && !t.IsLocked) targets.Add(t);
            }
        }

        var bestSlot = -1;
        var bestDistance = 0f;
        target = null;
        for (var slot = 0; slot < search.ReachedCount; slot++)
        {
            var r = search.Tile(slot).GridPosition;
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

    /// <summary>
    /// The way points from the one of the first tile nearest <paramref name="position2D"/> to the end that
    /// <paramref name="pathEndModel"/> names on the last tile, searched within <paramref name="tiles"/>.
    /// Empty for no tiles; none when the end cannot be reached or the first tile has no way points.
    /// </summary>
    public List<TilePathNodeModel>? FindPath(List<AbstractTileView> tiles, Vector2 position2D, PathEndModel pathEndModel)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(pathEndModel);
        if (tiles.Count == 0) return new List<TilePathNodeModel>();

        var start = NearestNode(tiles[0], position2D);
        if (start is null) return null;

        var search = Interlocked.Exchange(ref spareNodeSearch, null) ?? new NodeSearch(this);
        try
        {
            search.Begin(tiles);
            var end = search.Run(start, tiles[^1], pathEndModel);
            return end < 0 ? null : search.WalkBack(end);
        }
        finally
        {
            search.Clear();
            Volatile.Write(ref spareNodeSearch, search);
        }
    }

    /// <summary>The tile's way point nearest to a ground point; the earlier one in the node list wins a tie.</summary>
    private static TilePathNodeModel? NearestNode(AbstractTileView tile, Vector2 position2D)
    {
        var nodes = tile.TilePathNodeController?.Nodes;
        if (nodes is null) return null;
        TilePathNodeModel? best = null;
        var bestDistance = 0f;
        foreach (var node in nodes)
        {
            var d = Vector2.Distance(node.Position2D, position2D);
            if (best is not null && !(d < bestDistance)) continue;
            best = node;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>
    /// Appends a node's links to <paramref name="links"/>: its authored links in order, then the first facing
    /// entry/exit node of the path neighbour across the edge its side names exactly.
    /// </summary>
    private static void AddAllConnectedNodes(TilePathNodeModel node, Func<AbstractTileView, List<AbstractTileView>> neighbours, List<TilePathNodeModel> links)
    {
        links.AddRange(node.ConnectedNodes);
        var side = node.Side;
        // Only a unit side can equal the step to a neighbour; interior and corner nodes never link across.
        if (Math.Abs(side.x) + Math.Abs(side.y) != 1) return;
        var tile = node.Tile;
        foreach (var other in neighbours(tile))
        {
            var d = other.GridPosition - tile.GridPosition;
            if (side == d && other.HasConnectionTo(-d, out var facing)) links.Add(facing);
        }
    }

    /// <summary>
    /// The tile layer's working set for one call. Reached tiles get slots in the order they are first
    /// reached, which is also the queue's order, so the queue is a read position over the slots.
    /// </summary>
    private sealed class TileSearch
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

        public TileSearch(GridController grid) => this.grid = grid;

        public int ReachedCount => reached.Count;

        /// <summary>The caller's list of found slots, empty at the start of a call.</summary>
        public List<int> Found { get; } = new();

        /// <summary>The caller's list of fallback targets, empty at the start of a call.</summary>
        public List<AbstractTileView> Targets { get; } = new();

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
            Targets.Clear();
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

    /// <summary>
    /// The node layer's working set for one call: nodes get slots in the order they are first reached
    /// (the queue's order), with their distance, ground position and links kept per slot.
    /// </summary>
    private sealed class NodeSearch
    {
        private readonly PathfindingController owner;
        private readonly HashSet<AbstractTileView> routeTiles = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<AbstractTileView, List<AbstractTileView>> neighbourCache = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<TilePathNodeModel, int> slots = new(ReferenceEqualityComparer.Instance);
        private readonly List<TilePathNodeModel> reached = new();
        private readonly List<float> distance = new();
        private readonly List<Vector2> position = new();
        private readonly List<List<TilePathNodeModel>?> links = new();
        private readonly List<int> candidates = new();
        private readonly Func<AbstractTileView, List<AbstractTileView>> neighboursOf;

        // Emptied lists of earlier calls, for the neighbour cache and the links.
        private readonly Stack<List<AbstractTileView>> spareNeighbourLists = new();
        private readonly Stack<List<TilePathNodeModel>> spareLinkLists = new();

        public NodeSearch(PathfindingController owner)
        {
            this.owner = owner;
            neighboursOf = NeighboursOf;
        }

        public void Begin(List<AbstractTileView> tiles)
        {
            foreach (var t in tiles) routeTiles.Add(t);
        }

        /// <summary>Empties every working list, so the search holds no tiles or nodes between calls.</summary>
        public void Clear()
        {
            routeTiles.Clear();
            foreach (var list in neighbourCache.Values)
            {
                list.Clear();
                spareNeighbourLists.Push(list);
            }
            neighbourCache.Clear();
            foreach (var list in links)
            {
                if (list is null) continue;
                list.Clear();
                spareLinkLists.Push(list);
            }
            links.Clear();
            slots.Clear();
            reached.Clear();
            distance.Clear();
            position.Clear();
            candidates.Clear();
        }

        private List<AbstractTileView> NeighboursOf(AbstractTileView tile)
        {
            if (!neighbourCache.TryGetValue(tile, out var list))
            {
                list = spareNeighbourLists.Count > 0 ? spareNeighbourLists.Pop() : new List<AbstractTileView>(4);
                owner.gridController.GetNeighbours(tile, list);
                neighbourCache.Add(tile, list);
            }
            return list;
        }

        private List<TilePathNodeModel> LinksOf(int slot)
        {
            if (links[slot] is { } known) return known;
            var list = spareLinkLists.Count > 0 ? spareLinkLists.Pop() : new List<TilePathNodeModel>();
            AddAllConnectedNodes(reached[slot], neighboursOf, list);
            links[slot] = list;
            return list;
        }

        private int Add(TilePathNodeModel node, float d)
        {
            var slot = reached.Count;
            slots.Add(node, slot);
            reached.Add(node);
            distance.Add(d);
            position.Add(node.Position2D);
            links.Add(null);
            return slot;
        }

        /// <summary>Breadth first from <paramref name="start"/>; the end node's slot, or -1 when there is none.</summary>
        public int Run(TilePathNodeModel start, AbstractTileView last, PathEndModel end)
        {
            candidates.Clear();
            Add(start, 0f);
            for (var head = 0; head < reached.Count; head++)
            {
                var v = reached[head];
                if (ReferenceEquals(v.Tile, last))
                {
                    if (end.UsePriorityNode)
                    {
                        if (v.HasPriority) return head;
                    }
                    else if (!end.UseClosestNodeTo) return head;
                    else candidates.Add(head);
                }

                foreach (var w in LinksOf(head))
                {
                    if (!routeTiles.Contains(w.Tile)) continue;
                    if (!slots.TryGetValue(w, out var ws))
                    {
                        ws = Add(w, 0f);
                        distance[ws] = distance[head] + Vector2.Distance(position[head], position[ws]);
                        continue;
                    }
                    var c = distance[head] + Vector2.Distance(position[head], position[ws]);
                    if (c < distance[ws]) distance[ws] = c;
                }
            }

            if (!end.UseClosestNodeTo) return -1;
            var best = -1;
            var bestDistance = 0f;
            foreach (var c in candidates)
            {
                var d = Vector2.Distance(position[c], end.ClosestToPosition2D);
                if (best >= 0 && !(d < bestDistance)) continue;
                best = c;
                bestDistance = d;
            }
            return best;
        }

        /// <summary>
        /// Follows the nearest recorded links from the end back to the start node. A step that finds no
        /// link at or below the current distance (links that are not mutual) ends the walk there.
        /// </summary>
        public List<TilePathNodeModel> WalkBack(int end)
        {
            var result = new List<TilePathNodeModel>();
            var current = end;
            var best = float.MaxValue;
            for (var steps = 0; current != 0 && steps < NodeWalkBackStepLimit; steps++)
            {
                result.Add(reached[current]);
                var options = LinksOf(current);
                var chosen = false;
                foreach (var w in options)
                {
                    if (!slots.TryGetValue(w, out var ws)) continue;
                    var d = distance[ws];
                    var take = d < best
                        || (d == best && (options.Count == 1 || !chosen))
                        || (d == best && w.HasPriority && !reached[current].HasPriority);
                    if (!take) continue;
                    current = ws;
                    best = d;
                    chosen = true;
                }
                if (!chosen) break;
            }
            result.Add(reached[0]);
            result.Reverse();
            return result;
        }
    }
}
