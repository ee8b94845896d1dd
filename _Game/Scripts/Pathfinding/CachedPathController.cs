using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Grid;

namespace Tessaly.Pathfinding;

/// <summary>
/// A character's memory of its route to the nearest tile of kind <typeparamref name="T"/>. Narrows the
/// search's candidates by a fixed order of preferences (most valuable tree; same destination as last time,
/// by preference the reverse of the way it came; a destination where the last one stands; a northward first
/// step; else the first) and keeps the choice until <see cref="Reset"/>.
/// </summary>
public sealed class CachedPathController<T> where T : AbstractTileView
{
    [Inject] internal PathfindingController pathfindingController = null!;

    private bool attempted;
    private PathModel? path;
    private PathModel? lastPath;
    private AbstractTileView? lastTargetTile;
    private AbstractTileView? startTile;
    private Vector2 position2D;
    private PathModel? preferredInversedPath;

    public CachedPathController()
    {
    }

    internal CachedPathController(PathfindingController pathfindingController) => this.pathfindingController = pathfindingController;

    /// <summary>
    /// The selected route ends on a <typeparamref name="T"/>. False when nothing is selected, or when the
    /// route only leads toward an unreachable one.
    /// </summary>
    public bool IsPathComplete { get; private set; }

    /// <summary>
    /// Stores the request and selects a route unless one is cached; true when the cached route has at least
    /// one way point. Arguments given while a result is cached take effect at the next selection.
    /// </summary>
    public bool TryGetPath(AbstractTileView startTile, Vector2 position2D, PathModel? preferredInversedPath = null)
    {
        this.startTile = startTile;
        this.position2D = position2D;
        this.preferredInversedPath = preferredInversedPath;
        var selected = GetCachedOrGeneratePath();
        return selected is not null && selected.Nodes.Count > 0;
    }

    /// <summary>The cached route, selecting one first when the cache was reset.</summary>
    public PathModel? GetCachedOrGeneratePath()
    {
        if (!attempted) GeneratePath();
        return path;
    }

    public PathModel? GetCachedPath() => path;

    /// <summary>The route of the most recent successful selection; survives <see cref="Reset"/>.</summary>
    public PathModel? GetLastPath() => lastPath;

    /// <summary>Drops the cached route so the next request searches again; the last route and destination stay.</summary>
    public void Reset()
    {
        path = null;
        attempted = false;
        IsPathComplete = false;
    }

    private void GeneratePath()
    {
        // Before any request there is nowhere to search from: the selection fails.
        var candidates = startTile is null
            ? new List<PathModel>()
            : pathfindingController.FindNearestTilePath<T>(startTile, position2D);
        var paths = SelectHighestValuePaths(candidates);
        _ = TryGetSameDestinationPath(paths)
            || TryGetSameLocationPath(paths)
            || TryGetDirectionPreferredPath(paths)
            || GetFirstPath(paths);

        attempted = true;
        if (path is null)
        {
            IsPathComplete = false;
            return;
        }
        // Way points are fixed now, before any tile can move.
        path.EnsureNodes();
        lastTargetTile = path.LastTile;
        lastPath = path;
        IsPathComplete = path.LastTile is T;
    }

    /// <summary>
    /// The routes to the most valuable trees in incoming order, then every route not ending on a tree; a route
    /// already in the list is not added again.
    /// </summary>
    public static List<PathModel> SelectHighestValuePaths(List<PathModel> paths)
    {
        var values = new int[paths.Count];
        var best = int.MinValue;
        var anyTree = false;
        ResourceTileView? previous = null;
        var previousValue = 0;
        for (var i = 0; i < paths.Count; i++)
        {
            if (paths[i].LastTile is not ResourceTileView tree) continue;
            // Candidates mostly share a few destinations; a tree's value is read once per run of equal ones.
            if (!ReferenceEquals(tree, previous))
            {
                previous = tree;
                previousValue = tree.Value;
            }
            values[i] = previousValue;
            anyTree = true;
            if (previousValue > best) best = previousValue;
        }

        var result = new List<PathModel>(paths.Count);
        if (anyTree)
        {
            for (var i = 0; i < paths.Count; i++)
            {
                if (paths[i].LastTile is ResourceTileView && values[i] == best) result.Add(paths[i]);
            }
        }
        var firstOther = result.Count;
        foreach (var p in paths)
        {
            if (p.LastTile is not ResourceTileView && !Contains(result, firstOther, p)) result.Add(p);
        }
        return result;
    }

    // Only the routes added after the trees can repeat one: a route not ending on a tree is never among those.
    private static bool Contains(List<PathModel> list, int from, PathModel path)
    {
        for (var i = from; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], path)) return true;
        }
        return false;
    }

    private bool TryGetSameDestinationPath(List<PathModel> paths)
    {
        path = null;
        if (lastTargetTile is null) return false;
        var same = paths.FindAll(p => ReferenceEquals(p.LastTile, lastTargetTile));
        if (same.Count > 1)
        {
            if (preferredInversedPath is not null) path = same.Find(p => p.DoesPathEqual(preferredInversedPath, inversed: true));
            if (path is null && lastPath is not null) path = same.Find(p => p.DoesPathEqual(lastPath));
        }
        path ??= same.Count > 0 ? same[0] : null;
        return path is not null;
    }

    private bool TryGetSameLocationPath(List<PathModel> paths)
    {
        path = null;
        if (!lastTargetTile.IsAlive()) return false;
        var cell = lastTargetTile!.GridPosition;
        path = paths.Find(p => p.LastTile is not null && p.LastTile.GridPosition == cell);
        return path is not null;
    }

    private bool TryGetDirectionPreferredPath(List<PathModel> paths)
    {
        path = paths.Find(p => p.StartDirection.y > 0);
        return path is not null;
    }

    private bool GetFirstPath(List<PathModel> paths)
    {
        path = paths.Count > 0 ? paths[0] : null;
        return path is not null;
    }
}
