using Tessaly.Grid;

namespace Tessaly.Interaction;

/// <summary>Published on the level's bus once a dropped tile has settled in its cell.</summary>
public sealed class DragEndSignal
{
    public DragEndSignal(bool wasTilesChanged, TileUpdateModel tileUpdateModel)
    {
        WasTilesChanged = wasTilesChanged;
        TileUpdateModel = tileUpdateModel;
    }

    /// <summary>True for every drop, also one that left the tile in its own cell.</summary>
    public bool WasTilesChanged { get; }

    /// <summary>The dragged tile and the tile it traded places with, if any.</summary>
    public TileUpdateModel TileUpdateModel { get; }
}
