/*
 * Searches the grid in two stages: first over tiles, then over the way points on them.
 * FindNearestTilePath floods outward from a start tile, records a distance for each tile it
 * reaches, and has Backtrack follow falling distances home, one route per tie. The shortest routes
 * become ReferencePath objects, which receive this instance, the position and one shared
 * PathEndModel. FindPath takes such a tile list with that end model and repeats the flood and
 * walk-back on nodes, using GetAllConnectedNodes to cross tile borders. Working state is local to
 * each call; the grid controller is the only field.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Bench.Reference;

/// <summary>
/// The path search written step by step as described, with plain lists for visited sets and a node search
/// for every candidate route. Kept only to compare results and speed with the game's version.
/// Both share two choices for cases the description leaves open: a first tile without way points gives no
/// node route, and a node walk-back step that finds no usable link ends the walk-back; a tile walk-back that
/// could never move on is dropped (it cannot happen on a grid).
/// </summary>
public sealed class ReferencePathfinding
{
    private readonly GridController gridController;

    public ReferencePathfinding(GridController gridController) => this.gridController = gridController;

    /// <summary>
    /// Returns every route that ties for the fewest tiles, each running from the start tile to its
    /// end. The list is empty when the grid holds no unlocked T. The lock is tested on neighbours
    /// only, so a locked start tile is still searched from.
    /// </summary>
    public List<ReferencePath> FindNearestTilePath<T>(AbstractTileView startTile, Vector2 position2D) where T : AbstractTileView
    {
        var foundTiles = new List<AbstractTileView>();
        var createdPaths = new List<ReferencePath>();
        var distances = new Dictionary<AbstractTileView, float>();
        var visited = new List<AbstractTileView>();
        var queue = new Queue<AbstractTileView>();
        // One instance serves every route of this call, so a single target, resource or exit tile
        // among the found ones switches the priority rule on for all of them.
        var pathEndModel = new PathEndModel();

        distances[startTile] = 0f;
        queue.Enqueue(startTile);
        visited.Add(startTile);

        while (queue.Count > 0)
        {
            var tile = queue.Dequeue();
            if (tile is T)
            {
                foundTiles.Add(tile);
                if (tile is TargetTileView || tile is ResourceTileView || tile is ExitTileView) pathEndModel.UsePriorityNode = true;
            }
            foreach (var neighbour in gridController.GetNeighbours(tile))
            {
                if (neighbour.IsLocked) continue;
                // Marking a tile when it is queued, not when it is dequeued, keeps it from
                // entering the queue twice. The cost below is still compared on each meeting, so a
                // cheaper way can lower the recorded distance without queueing the tile again.
                if (!visited.Contains(neighbour))
                {
                    queue.Enqueue(neighbour);
                    visited.Add(neighbour);
                }
                var cost = distances[tile] + Vector2Int.Distance(tile.GridPosition, neighbour.GridPosition);
                if (!distances.TryGetValue(neighbour, out var recorded) || cost < recorded) distances[neighbour] = cost;
            }
        }

        // No T can be reached, so the route goes to the reached tile nearest to an unlocked T
        // instead, and the end model aims at that T's world position.
        if (foundTiles.Count == 0)
        {
            var targets = new List<AbstractTileView>();
            var grid = gridController.Grid;
            for (var x = 0; x < grid.GetLength(0); x++)
            {
                for (var y = 0; y < grid.GetLength(1); y++)
                {
                    var t = grid[x, y];
                    if (t is T && !t.IsLocked) targets.Add(t);
                }
            }

            AbstractTileView? bestReached = null;
            AbstractTileView? bestTarget = null;
            var bestDistance = float.MaxValue;
            foreach (var reached in visited)
            {
                foreach (var target in targets)
                {
                    var d = Vector2Int.Distance(reached.GridPosition, target.GridPosition);
                    // The null test accepts the first pair whatever its distance; after that only
                    // a strictly smaller one wins, so ties keep the earliest reached tile.
                    if (bestReached == null || d < bestDistance)
                    {
                        bestReached = reached;
                        bestTarget = target;
                        bestDistance = d;
                    }
                }
            }
            if (bestReached == null || bestTarget == null) return createdPaths;

            foundTiles.Add(bestReached);
            pathEndModel.UsePriorityNode = false;
            pathEndModel.UseClosestNodeTo = true;
            pathEndModel.ClosestToPosition2D = bestTarget.WorldPosition;
        }

        foreach (var foundTile in foundTiles)
        {
            foreach (var route in Backtrack(foundTile, startTile, distances))
            {
                // Backtrack lists tiles from the found one back and leaves the start tile out, so
                // it is appended before the list is turned round.
                route.Add(startTile);
                route.Reverse();
                createdPaths.Add(new ReferencePath(this, route, position2D, pathEndModel));
            }
        }

        // First would throw on an empty sequence, which arises when every walk-back was dropped.
        if (createdPaths.Count == 0) return createdPaths;
        // Only the group with the lowest tile count survives: routes of 3, 3 and 5 tiles give the
        // two of 3.
        return createdPaths.GroupBy(p => p.Tiles.Count).OrderBy(g => g.Key).First().ToList();
    }

    /// <summary>
    /// Each queued model is one partial route that moves to ever closer tiles. It is handed out
    /// only once finished, so the caller may change the list it gets.
    /// </summary>
    private IEnumerable<List<AbstractTileView>> Backtrack(AbstractTileView foundTile, AbstractTileView startTile, Dictionary<AbstractTileView, float> distances)
    {
        var queue = new Queue<ReferenceBacktrackingModel>();
        queue.Enqueue(new ReferenceBacktrackingModel(foundTile));
        while (queue.Count > 0)
        {
            var model = queue.Dequeue();
            var stuck = false;
            while (model.lowestTentativeDistanceNode != startTile)
            {
                var tile = model.lowestTentativeDistanceNode;
                model.path.Add(tile);
                var neighbours = gridController.GetNeighbours(tile);
                foreach (var neighbour in neighbours)
                {
                    if (!distances.TryGetValue(neighbour, out var d)) continue;
                    if (d < model.lowestTentativeDistance)
                    {
                        model.lowestTentativeDistanceNode = neighbour;
                        model.lowestTentativeDistance = d;
                    }
                    else if (d == model.lowestTentativeDistance)
                    {
                        if (neighbours.Count == 1)
                        {
                            model.lowestTentativeDistanceNode = neighbour;
                        }
                        else
                        {
                            // With a best of 2 so far and two neighbours at 1, the first is taken
                            // as lower and the second ties, so it starts a branch. The path is
                            // copied because this model keeps adding to its own.
                            var branch = new ReferenceBacktrackingModel(neighbour) { lowestTentativeDistance = d };
                            branch.path = new List<AbstractTileView>(model.path);
                            queue.Enqueue(branch);
                        }
                    }
                }
                // Without this exit the loop would add the same tile for ever.
                if (model.lowestTentativeDistanceNode == tile)
                {
                    stuck = true;
                    break;
                }
            }
            if (stuck) continue;
            // An empty path is a valid result when the start tile is itself the found tile; the
            // caller's append makes it a one-tile route.
            if (model.path.Count > 0 || foundTile == startTile) yield return model.path;
        }
    }

    /// <summary>
    /// Gives an empty list for no tiles, and null when the first tile has no nodes or no node on
    /// the last tile meets the end rule. Otherwise the list starts at the first tile's node nearest
    /// to the position.
    /// </summary>
    public List<TilePathNodeModel>? FindPath(List<AbstractTileView> tiles, Vector2 position2D, PathEndModel pathEndModel)
    {
        if (tiles.Count == 0) return new List<TilePathNodeModel>();
        var lastTile = tiles[tiles.Count - 1];

        var controller = tiles[0].TilePathNodeController;
        if (controller == null || controller.Nodes.Count == 0) return null;
        TilePathNodeModel startNode = controller.Nodes[0];
        var startDistance = Vector2.Distance(startNode.Position2D, position2D);
        foreach (var node in controller.Nodes)
        {
            var d = Vector2.Distance(node.Position2D, position2D);
            if (d < startDistance)
            {
                startNode = node;
                startDistance = d;
            }
        }

        var distances = new Dictionary<TilePathNodeModel, float>();
        var queue = new Queue<TilePathNodeModel>();
        var visited = new List<TilePathNodeModel>();
        var endCandidates = new List<TilePathNodeModel>();
        TilePathNodeModel? endNode = null;

        distances[startNode] = 0f;
        queue.Enqueue(startNode);
        visited.Add(startNode);

        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (node.Tile == lastTile)
            {
                // The priority rule is tested first and outranks the closest-node rule. Both it
                // and the plain rule stop at the first match in queue order, while the
                // closest-node rule lets the search run out so that all reached nodes of the last
                // tile compete.
                if (pathEndModel.UsePriorityNode)
                {
                    if (node.HasPriority)
                    {
                        endNode = node;
                        break;
                    }
                }
                else if (!pathEndModel.UseClosestNodeTo)
                {
                    endNode = node;
                    break;
                }
                else
                {
                    endCandidates.Add(node);
                }
            }

            // Links leading off the given tiles are dropped, which keeps the node route on the
            // tile route.
            var links = GetAllConnectedNodes(node).Where(link => tiles.Contains(link.Tile)).ToList();
            foreach (var link in links)
            {
                if (!visited.Contains(link))
                {
                    queue.Enqueue(link);
                    visited.Add(link);
                }
                var cost = distances[node] + Vector2.Distance(node.Position2D, link.Position2D);
                if (!distances.TryGetValue(link, out var recorded) || cost < recorded) distances[link] = cost;
            }
        }

        if (endNode == null)
        {
            if (!pathEndModel.UseClosestNodeTo || endCandidates.Count == 0) return null;
            endNode = endCandidates[0];
            var best = Vector2.Distance(endNode.Position2D, pathEndModel.ClosestToPosition2D);
            foreach (var candidate in endCandidates)
            {
                var d = Vector2.Distance(candidate.Position2D, pathEndModel.ClosestToPosition2D);
                if (d < best)
                {
                    endNode = candidate;
                    best = d;
                }
            }
        }

        var result = new List<TilePathNodeModel>();
        var current = endNode;
        var bestDistance = float.MaxValue;
        var steps = 0;
        // If the end node is the start node, the loop is skipped and the result is that one node.
        // The step cap bounds the walk, since steps between equal distances are allowed.
        while (current != startNode && steps < 1000)
        {
            result.Add(current);
            var links = GetAllConnectedNodes(current);
            steps++;
            var chosen = false;
            foreach (var link in links)
            {
                // The links here are not filtered by tile; a missing distance is what rules out
                // nodes the search never recorded.
                if (!distances.TryGetValue(link, out var d)) continue;
                // A lower distance wins. An equal one is accepted if nothing was chosen in this
                // step, as a link of zero length needs, or if it swaps a node without priority for
                // one with it. Here current may already be the link chosen a moment ago.
                if (d < bestDistance
                    || (d == bestDistance && (links.Count == 1 || !chosen))
                    || (d == bestDistance && link.HasPriority && !current.HasPriority))
                {
                    current = link;
                    bestDistance = d;
                    chosen = true;
                }
            }
            if (!chosen) break;
        }
        result.Add(startNode);
        result.Reverse();
        return result;
    }

    /// <summary>
    /// Copies the node's own links, then adds the facing node of the tile its side points to. For
    /// side (1, 0) on tile (2, 3), that is tile (3, 3), asked for its connection at (-1, 0).
    /// </summary>
    private List<TilePathNodeModel> GetAllConnectedNodes(TilePathNodeModel node)
    {
        var links = new List<TilePathNodeModel>(node.ConnectedNodes);
        foreach (var neighbour in gridController.GetNeighbours(node.Tile))
        {
            var direction = neighbour.GridPosition - node.Tile.GridPosition;
            if (node.Side == direction && neighbour.HasConnectionTo(-direction, out var facing)) links.Add(facing);
        }
        return links;
    }
}
