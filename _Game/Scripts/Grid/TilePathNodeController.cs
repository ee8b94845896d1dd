using Platform.Engine;

namespace Tessaly.Grid;

/// <summary>
/// A tile's way points, gathered once in hierarchy order. The order decides which edge node answers for a
/// direction, so it never changes afterwards.
/// </summary>
[ExecutionOrder(-200)]
public sealed class TilePathNodeController : Component
{
    private List<TilePathNodeModel>? nodes;

    // First entry/exit node per sign of direction: x > 0, x < 0, y > 0, y < 0; found on the first query.
    private TilePathNodeModel?[]? firstToward;

    public IReadOnlyList<TilePathNodeModel> Nodes => EnsureNodes();

    protected override void Awake() => EnsureNodes();

    private List<TilePathNodeModel> EnsureNodes()
    {
        if (nodes is not null) return nodes;
        nodes = GetComponentsInChildren<TilePathNodeModel>();
        for (var i = 0; i < nodes.Count; i++) nodes[i].LocalIndex = i;
        return nodes;
    }

    /// <summary>The first entry/exit node whose side points (by sign) the way of <paramref name="direction"/>.</summary>
    public TilePathNodeModel? FirstEntryExitToward(Vector2Int direction)
    {
        var first = firstToward ??= BuildDirectionTable();
        TilePathNodeModel? byX = direction.x > 0 ? first[0] : direction.x < 0 ? first[1] : null;
        TilePathNodeModel? byY = direction.y > 0 ? first[2] : direction.y < 0 ? first[3] : null;
        if (byX is null) return byY;
        if (byY is null) return byX;
        return byX.LocalIndex <= byY.LocalIndex ? byX : byY;
    }

    private TilePathNodeModel?[] BuildDirectionTable()
    {
        var table = new TilePathNodeModel?[4];
        foreach (var n in EnsureNodes())
        {
            if (!n.IsEntryExit) continue;
            var s = n.Side;
            if (s.x > 0) table[0] ??= n;
            if (s.x < 0) table[1] ??= n;
            if (s.y > 0) table[2] ??= n;
            if (s.y < 0) table[3] ??= n;
        }
        return table;
    }

    /// <summary>Authoring: a new node at the controller's origin. Nodes added after creation are not listed.</summary>
    public TilePathNodeModel AddNode()
    {
        var go = new GameObject(Engine, "Node", Transform);
        return go.AddComponent<TilePathNodeModel>();
    }
}
