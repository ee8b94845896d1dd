using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;

namespace Tessaly.Pathfinding;

/// <summary>
/// The node layer's working set for one call: nodes get slots in the order they are first reached
/// (the queue's order), with their distance, ground position and links kept per slot.
/// </summary>
internal sealed class NodeSearch
{
    private const int NodeWalkBackStepLimit = 1000;

    private readonly GridController grid;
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

    public NodeSearch(GridController grid)
    {
        this.grid = grid;
        neighboursOf = NeighboursOf;
    }

    /// <summary>The tile's way point nearest to a ground point; the earlier one in the node list wins a tie.</summary>
    public static TilePathNodeModel? NearestNode(AbstractTileView tile, Vector2 position2D)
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
            grid.GetNeighbours(tile, list);
            neighbourCache.Add(tile, list);
        }
        return list;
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
