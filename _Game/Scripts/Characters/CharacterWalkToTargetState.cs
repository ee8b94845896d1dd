using Platform.Engine.Injection;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Characters;

/// <summary>Walking to the nearest shop; arriving there sells the carried fruit.</summary>
public sealed class CharacterWalkToTargetState : CharacterWalkState
{
    [Inject] public ISaleAccount currencyController = null!;

    protected override PathModel? Path => characterController.NearestTargetPath.GetCachedOrGeneratePath();

    protected override void OnArrived()
    {
        // An incomplete path ends short of any shop: the fruit stays in the basket.
        if (characterController.NearestTargetPath.GetCachedPath()?.LastTile is TargetTileView shop
            && characterController.CurrentResource is { } fruit)
        {
            var earned = currencyController.SellResource(fruit, shop);
            characterView.HideValue(earned);
            characterController.CurrentResource = null;
            shop.PlayUseAnimation();
        }
        EndLeg();
    }
}
