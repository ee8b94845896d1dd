using System.Numerics;

namespace Tessaly.Pathfinding;

/// <summary>Where a route ends inside its last tile. With both flags off it ends at the first way point reached there.</summary>
public sealed class PathEndModel
{
    /// <summary>End at the first priority way point reached on the last tile; decides when both flags are on.</summary>
    public bool UsePriorityNode { get; set; }

    /// <summary>End at the way point of the last tile nearest to <see cref="ClosestToPosition2D"/>, after the whole route is searched.</summary>
    public bool UseClosestNodeTo { get; set; }

    /// <summary>Ground point (world x, world z) used by <see cref="UseClosestNodeTo"/>.</summary>
    public Vector2 ClosestToPosition2D { get; set; }

    internal PathEndModel Copy() => new()
    {
        UsePriorityNode = UsePriorityNode,
        UseClosestNodeTo = UseClosestNodeTo,
        ClosestToPosition2D = ClosestToPosition2D,
    };
}
