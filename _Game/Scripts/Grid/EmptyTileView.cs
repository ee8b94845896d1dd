using Platform.Engine;
using Platform.Engine.Injection;

namespace Tessaly.Grid;

/// <summary>Grass without a road, sometimes with a duck that only shows on an unlocked tile.</summary>
public sealed class EmptyTileView : AbstractTileView
{
    [Inject(Id = "duck", Optional = true)] public Transform? duck;

    public EmptyTileView() => isDraggable = true;

    protected override void OnLockedChanged(bool isLocked) => duck?.GameObject.SetActive(!isLocked);
}
