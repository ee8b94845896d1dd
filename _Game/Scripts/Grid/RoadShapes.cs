using System.Numerics;
using Platform.Engine;

namespace Tessaly.Grid;

/// <summary>
/// The one definition of every road layout: which edges are open, and where the way points go. Each open edge
/// gets an entry/exit node at the edge's middle; all of them link both ways to one inner node, which is the
/// priority node on a stub. Positions are in a unit tile centred on the origin.
/// </summary>
public static class RoadShapes
{
    private static readonly Vector2Int east = new(1, 0), west = new(-1, 0), north = new(0, 1), south = new(0, -1);

    /// <summary>Where a stub's road ends: a little short of the centre, leaving room for what stands there.</summary>
    public static readonly Vector3 StubEnd = new(0f, 0f, -0.1f);

    public static readonly IReadOnlyList<int> Rotations = new[] { 0, 90, 180, 270 };

    public static IReadOnlyList<Vector2Int> OpenEdges(RoadShape shape) => shape switch
    {
        RoadShape.None => Array.Empty<Vector2Int>(),
        RoadShape.Straight => new[] { east, west },
        RoadShape.Corner => new[] { east, north },
        RoadShape.TJunction => new[] { east, west, north },
        RoadShape.Cross => new[] { east, west, north, south },
        RoadShape.DeadEnd => new[] { south },
        RoadShape.Stub => new[] { south },
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown road shape."),
    };

    public static bool HasPriority(RoadShape shape) => shape == RoadShape.Stub;

    /// <summary>The inner node every edge node links to.</summary>
    public static Vector3 InnerPoint(RoadShape shape) => shape == RoadShape.Stub ? StubEnd : Vector3.Zero;

    /// <summary>The shapes a tile kind may carry.</summary>
    public static IReadOnlyList<RoadShape> AllowedFor(TileKind kind) => kind switch
    {
        TileKind.Grass => new[] { RoadShape.None },
        TileKind.Road => new[] { RoadShape.Straight, RoadShape.Corner, RoadShape.TJunction, RoadShape.Cross, RoadShape.DeadEnd },
        _ => new[] { RoadShape.Stub },
    };

    public static RoadShape DefaultFor(TileKind kind) => AllowedFor(kind)[0];

    /// <summary>A grid direction turned about the vertical axis exactly as the tile's model is turned.</summary>
    public static Vector2Int Rotate(Vector2Int direction, int degrees)
    {
        var v = Vector3.Transform(new Vector3(direction.x, 0f, direction.y), Platform.Engine.Rotations.Euler(0f, degrees, 0f));
        return new Vector2Int((int)MathF.Round(v.X), (int)MathF.Round(v.Z));
    }

    /// <summary>The open edges after rotation, in grid directions.</summary>
    public static List<Vector2Int> RotatedOpenEdges(RoadShape shape, int degrees)
    {
        var list = new List<Vector2Int>();
        foreach (var e in OpenEdges(shape)) list.Add(Rotate(e, degrees));
        return list;
    }

    /// <summary>The road shape and rotation that open toward exactly <paramref name="open"/>; throws when none does.</summary>
    public static (RoadShape shape, int rotation) ShapeFor(IReadOnlyCollection<Vector2Int> open)
    {
        foreach (var shape in new[] { RoadShape.DeadEnd, RoadShape.Straight, RoadShape.Corner, RoadShape.TJunction, RoadShape.Cross })
        {
            foreach (var rotation in Rotations)
            {
                if (RotatedOpenEdges(shape, rotation).ToHashSet().SetEquals(open)) return (shape, rotation);
            }
        }
        throw new ArgumentException($"No road opens toward {string.Join(", ", open)}.", nameof(open));
    }
}
