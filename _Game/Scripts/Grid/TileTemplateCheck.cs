namespace Tessaly.Grid;

/// <summary>
/// Checks the way points a board's tiles were built with: an entry/exit node on every open side of the road,
/// links that go both ways, and on a house, tree, shop or exit one priority node that can be walked to from the
/// tile's edge. Characters rely on all three; the path search never checks them.
/// </summary>
public static class TileTemplateCheck
{
    /// <summary>Every problem of the built tiles; <paramref name="level"/> names the entries in the order they were authored.</summary>
    public static List<LevelError> Problems(LevelObjects level, string file)
    {
        var errors = new List<LevelError>();
        for (var i = 0; i < level.Tiles.Count; i++)
        {
            var tile = level.Tiles[i];
            var description = level.Description.Tiles[i];
            var entry = $"tiles[{i}]";
            void Add(string reason) => errors.Add(new LevelError(file, entry, $"{description.Kind} template: {reason}"));

            foreach (var side in RoadShapes.RotatedOpenEdges(description.EffectiveRoad, description.Rotation))
            {
                if (!tile.HasConnectionTo(side, out _)) Add($"no entry/exit node on its open side {side}");
            }
            var nodes = tile.TilePathNodeController?.Nodes ?? Array.Empty<TilePathNodeModel>();
            foreach (var node in nodes)
            {
                foreach (var link in node.ConnectedNodes)
                {
                    if (!link.ConnectedNodes.Contains(node)) Add($"the link from node \"{node.Name}\" to \"{link.Name}\" goes one way only");
                }
            }
            if (description.Kind is TileKind.Grass or TileKind.Road) continue;
            var priority = nodes.Where(n => n.HasPriority).ToList();
            if (priority.Count != 1)
            {
                Add($"{priority.Count} priority nodes, a destination needs exactly one");
                continue;
            }
            foreach (var edge in nodes.Where(n => n.IsEntryExit))
            {
                if (!Reaches(edge, priority[0])) Add($"the priority node cannot be walked to from node \"{edge.Name}\"");
            }
        }
        return errors;
    }

    private static bool Reaches(TilePathNodeModel from, TilePathNodeModel to)
    {
        var seen = new HashSet<TilePathNodeModel> { from };
        var queue = new Queue<TilePathNodeModel>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (node == to) return true;
            foreach (var next in node.ConnectedNodes)
            {
                if (seen.Add(next)) queue.Enqueue(next);
            }
        }
        return false;
    }
}
