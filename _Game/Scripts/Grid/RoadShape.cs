namespace Tessaly.Grid;

/// <summary>
/// Road layouts of a tile before rotation (x east, z north). Rotating by 90 degrees turns north to east,
/// east to south, and so on (clockwise seen from above).
/// </summary>
public enum RoadShape
{
    /// <summary>No road (grass): no way points.</summary>
    None,

    /// <summary>Open east and west.</summary>
    Straight,

    /// <summary>Open east and north.</summary>
    Corner,

    /// <summary>Open east, west and north.</summary>
    TJunction,

    /// <summary>Open on all four sides.</summary>
    Cross,

    /// <summary>Open south, ending in the middle.</summary>
    DeadEnd,

    /// <summary>Open south, ending at the tile's priority point (houses, trees, shops, the exit).</summary>
    Stub,
}
