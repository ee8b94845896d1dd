using Platform.Engine;
using Tessaly.Settings;

namespace Tessaly.Grid;

/// <summary>One tile of a level as authored: where it stands, what it is and its per-tile values.</summary>
public sealed class TileDescription
{
    public Vector2Int Cell { get; set; }
    public TileKind Kind { get; set; }

    /// <summary>The road layout; none means the kind's default (grass none, road straight, others a stub).</summary>
    public RoadShape? Road { get; set; }

    /// <summary>Degrees about the vertical axis: 0, 90, 180 or 270.</summary>
    public int Rotation { get; set; }

    public bool Locked { get; set; }
    public bool Draggable { get; set; } = true;
    public ResourceTypes Fruit { get; set; }
    public int Multiplier { get; set; } = 1;
    public HouseTypes House { get; set; }

    /// <summary>Grass only: a duck pond decoration.</summary>
    public bool Duck { get; set; }

    public RoadShape EffectiveRoad => Road ?? RoadShapes.DefaultFor(Kind);

    public override string ToString() => $"{Kind} at {Cell}";
}
