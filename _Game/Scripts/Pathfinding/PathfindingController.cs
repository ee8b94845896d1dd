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
/// ones were most of its garbage. The tile layer is <see cref="TileSearch"/>, the way point layer
/// <see cref="NodeSearch"/>; this class takes a working set, runs it and turns its result into routes.
/// </summary>
public sealed class PathfindingController
{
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
                var fallback = search.NearestReachableTo<T>(out var target);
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
    /// The way points from the one of the first tile nearest <paramref name="position2D"/> to the end that
    /// <paramref name="pathEndModel"/> names on the last tile, searched within <paramref name="tiles"/>.
    /// Empty for no tiles; none when the end cannot be reached or the first tile has no way points.
    /// </summary>
    public List<TilePathNodeModel>? FindPath(List<AbstractTileView> tiles, Vector2 position2D, PathEndModel pathEndModel)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(pathEndModel);
        if (tiles.Count == 0) return new List<TilePathNodeModel>();

        var start = NodeSearch.NearestNode(tiles[0], position2D);
        if (start is null) return null;

        var search = Interlocked.Exchange(ref spareNodeSearch, null) ?? new NodeSearch(gridController);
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
}
