using Platform.Engine;
using Tessaly.Composition;

namespace Tessaly.Grid;

/// <summary>Holds a house's models, one child per size in size order.</summary>
public sealed class HousePropContainerView : Component
{
    public TileAnimator? animator;

    public void SetEnabled(HouseTypes houseType)
    {
        var index = (int)houseType;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(i == index);
    }

    public void PlayExitAnimation() => animator?.SetTrigger(TileAnimator.Exit);
}
