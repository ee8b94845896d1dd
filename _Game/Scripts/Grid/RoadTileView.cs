namespace Tessaly.Grid;

/// <summary>A road piece; its shape lives entirely in its way points and model.</summary>
public sealed class RoadTileView : AbstractTileView
{
    public RoadTileView() => isDraggable = true;
}
