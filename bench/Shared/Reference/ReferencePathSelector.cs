/*
 * Chooses one of the routes returned by the reference search and keeps it until Reset. TryGetPath
 * stores the query, then GeneratePath drops the less valuable resource routes and breaks ties in a
 * fixed order: same end tile, same end cell, first step toward positive y, first in the list. The
 * last target and last route survive Reset, so a new search can stay with the earlier choice.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;

namespace Tessaly.Bench.Reference;

/// <summary>The cached route selector written step by step as described, over the reference search.</summary>
public sealed class ReferencePathSelector<T> where T : AbstractTileView
{
    private readonly ReferencePathfinding pathfinding;
    /// <summary>
    /// Tells a search that found nothing from one not yet made, so a null path is cached too.
    /// </summary>
    private bool attempted;
    private ReferencePath? path;
    private ReferencePath? lastPath;
    private AbstractTileView? lastTargetTile;
    private AbstractTileView? startTile;
    private Vector2 position2D;
    private ReferencePath? preferredInversedPath;

    public ReferencePathSelector(ReferencePathfinding pathfinding) => this.pathfinding = pathfinding;

    public bool IsPathComplete { get; private set; }

    /// <summary>
    /// While a result is cached, new arguments are stored but start no search; call Reset first to
    /// have them used.
    /// </summary>
    public bool TryGetPath(AbstractTileView startTile, Vector2 position2D, ReferencePath? preferredInversedPath = null)
    {
        this.startTile = startTile;
        this.position2D = position2D;
        this.preferredInversedPath = preferredInversedPath;
        var result = GetCachedOrGeneratePath();
        return result != null && result.Nodes.Count > 0;
    }

    public ReferencePath? GetCachedOrGeneratePath()
    {
        if (attempted) return path;
        GeneratePath();
        return path;
    }

    public ReferencePath? GetCachedPath() => path;

    public ReferencePath? GetLastPath() => lastPath;

    public void Reset()
    {
        path = null;
        attempted = false;
        IsPathComplete = false;
    }

    private void GeneratePath()
    {
        var candidates = startTile == null ? new List<ReferencePath>() : pathfinding.FindNearestTilePath<T>(startTile, position2D);
        var paths = SelectHighestValuePaths(candidates);
        // Each attempt overwrites path, so the next may run only after the one before has failed.
        if (!TryGetSameDestinationPath(paths))
        {
            if (!TryGetSameLocationPath(paths))
            {
                if (!TryGetDirectionPreferredPath(paths)) GetFirstPath(paths);
            }
        }
        attempted = true;
        // A failed search leaves the last target and route as they were, for later searches to
        // compare with.
        if (path != null)
        {
            lastTargetTile = path.LastTile;
            lastPath = path;
            IsPathComplete = path.LastTile is T;
        }
        else
        {
            IsPathComplete = false;
        }
    }

    /// <summary>
    /// Resource routes valued 3, 5 and 5 leave both fives, in their found order; routes ending on
    /// other tiles are kept whatever the values and come after them.
    /// </summary>
    private static List<ReferencePath> SelectHighestValuePaths(List<ReferencePath> paths)
    {
        var best = paths.Where(p => p.LastTile is ResourceTileView)
            .GroupBy(p => ((ResourceTileView)p.LastTile!).Value)
            .OrderBy(g => g.Key)
            .LastOrDefault();
        var result = best == null ? new List<ReferencePath>() : best.ToList();
        return result.Union(paths.Where(p => p.LastTile is not ResourceTileView)).ToList();
    }

    private bool TryGetSameDestinationPath(List<ReferencePath> paths)
    {
        var same = paths.Where(p => lastTargetTile != null && p.LastTile == lastTargetTile).ToList();
        path = null;
        // Only several routes to the same tile need a choice: first the reverse of the preferred
        // one, then a repeat of the last.
        if (same.Count > 1)
        {
            if (preferredInversedPath != null) path = same.FirstOrDefault(p => p.DoesPathEqual(preferredInversedPath, true));
            if (path == null && lastPath != null) path = same.FirstOrDefault(p => p.DoesPathEqual(lastPath));
        }
        if (path == null) path = same.FirstOrDefault();
        return path != null;
    }

    private bool TryGetSameLocationPath(List<ReferencePath> paths)
    {
        path = null;
        // The target's grid position is read below, so a tile that is no longer alive ends the
        // attempt here.
        if (!lastTargetTile.IsAlive()) return false;
        path = paths.FirstOrDefault(p => p.LastTile != null && p.LastTile.GridPosition == lastTargetTile!.GridPosition);
        return path != null;
    }

    private bool TryGetDirectionPreferredPath(List<ReferencePath> paths)
    {
        path = paths.FirstOrDefault(p => p.StartDirection.y > 0);
        return path != null;
    }

    private bool GetFirstPath(List<ReferencePath> paths)
    {
        path = paths.FirstOrDefault();
        return path != null;
    }
}
