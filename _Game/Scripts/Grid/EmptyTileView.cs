using Platform.Engine;

namespace Tessaly.Grid;

/// <summary>Grass without a road, sometimes with a duck that only shows on an unlocked tile.</summary>
public sealed class EmptyTileView : AbstractTileView
{
    public Transform? duck;

    public EmptyTileView() => isDraggable = true;

    protected override void OnLockedChanged(bool isLocked) => duck?.GameObject.SetActive(!isLocked);
}
