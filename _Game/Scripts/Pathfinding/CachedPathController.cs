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

    // Working lists of one selection, kept empty between selections.
    private readonly List<PathModel> candidates = new();
    private readonly List<PathModel> selectable = new();
    private readonly List<PathModel> same = new();
    private int[] values = Array.Empty<int>();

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

    /// <summary>Drops every memory as well, the last route and destination too: as good as a new controller.</summary>
    internal void Forget()
    {
        Reset();
        lastPath = null;
        lastTargetTile = null;
        startTile = null;
        position2D = default;
        preferredInversedPath = null;
    }

    private void GeneratePath()
    {
        // Before any request there is nowhere to search from: the selection fails.
        if (startTile is not null) pathfindingController.FindNearestTilePath<T>(startTile, position2D, candidates);
        SelectHighestValuePaths(candidates, selectable, ref values);
        _ = TryGetSameDestinationPath(selectable)
            || TryGetSameLocationPath(selectable)
            || TryGetDirectionPreferredPath(selectable)
            || GetFirstPath(selectable);
        candidates.Clear();
        selectable.Clear();
        same.Clear();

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
        var result = new List<PathModel>(paths.Count);
        var values = Array.Empty<int>();
        SelectHighestValuePaths(paths, result, ref values);
        return result;
    }

    /// <summary>As <see cref="SelectHighestValuePaths(List{PathModel})"/>, into an empty <paramref name="result"/>, with a reused value buffer.</summary>
    private static void SelectHighestValuePaths(List<PathModel> paths, List<PathModel> result, ref int[] values)
    {
        if (values.Length < paths.Count) values = new int[Math.Max(paths.Count, values.Length * 2)];
        var best = int.MinValue;
        var anyTree = false;
        ResourceTileView? previous = null;
        var previousValue = 0;
        for (var i = 0; i < paths.Count; i++)
        {
            values[i] = 0;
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
        same.Clear();
        foreach (var p in paths)
        {
            if (ReferenceEquals(p.LastTile, lastTargetTile)) same.Add(p);
        }
        if (same.Count > 1)
        {
            if (preferredInversedPath is not null) path = FirstEqual(same, preferredInversedPath, inversed: true);
            if (path is null && lastPath is not null) path = FirstEqual(same, lastPath, inversed: false);
        }
        path ??= same.Count > 0 ? same[0] : null;
        return path is not null;
    }

    private bool TryGetSameLocationPath(List<PathModel> paths)
    {
        path = null;
        if (!lastTargetTile.IsAlive()) return false;
        var cell = lastTargetTile!.GridPosition;
        foreach (var p in paths)
        {
            if (p.LastTile is null || p.LastTile.GridPosition != cell) continue;
            path = p;
            return true;
        }
        return false;
    }

    private bool TryGetDirectionPreferredPath(List<PathModel> paths)
    {
        path = null;
        foreach (var p in paths)
        {
            if (p.StartDirection.y <= 0) continue;
            path = p;
            return true;
        }
        return false;
    }

    private static PathModel? FirstEqual(List<PathModel> paths, PathModel compare, bool inversed)
    {
        foreach (var p in paths)
        {
            if (p.DoesPathEqual(compare, inversed)) return p;
        }
        return null;
    }

    private bool GetFirstPath(List<PathModel> paths)
    {
        path = paths.Count > 0 ? paths[0] : null;
        return path is not null;
    }
}
