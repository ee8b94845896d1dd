namespace Tessaly.Grid;

/// <summary>A dropped tile has settled in its cell; the model tells which tiles moved.</summary>
public sealed class DragEndSignal
{
    public DragEndSignal(bool wasTilesChanged, TileUpdateModel tileUpdateModel)
    {
        WasTilesChanged = wasTilesChanged;
        TileUpdateModel = tileUpdateModel;
    }

    public bool WasTilesChanged { get; }

    public TileUpdateModel TileUpdateModel { get; }
}
