/*
 * Walks the character to a shop and sells what CurrentResource holds through the sale account. The
 * follower's Finish event, hooked only between Start and Stop, triggers the sale. Sale or not,
 * arrival forgets the path, resets the paths and finishes the state.
 */
using Platform.Engine.Injection;
using Quorvane.StateMachine;
using Tessaly.Grid;

namespace Tessaly.Characters;

/// <summary>Walking to the nearest shop; arriving there sells the carried fruit.</summary>
public sealed class CharacterWalkToTargetState : AbstractState
{
    [Inject] public CharacterController characterController = null!;
    [Inject] public PathFollowController pathFollowController = null!;
    [Inject] public CharacterView characterView = null!;
    [Inject] public ISaleAccount currencyController = null!;

    public override void Start()
    {
        pathFollowController.Finish += OnFollowFinish;
        CharacterWalk.Follow(pathFollowController, characterController.NearestTargetPath.GetCachedOrGeneratePath(), Finish);
        characterView.SetWalking();
    }

    public override void Stop()
    {
        // A handler left on would also run when a later walk by this follower ends.
        pathFollowController.Finish -= OnFollowFinish;
        pathFollowController.StopFollow();
    }

    private void OnFollowFinish()
    {
        // An incomplete path ends short of any shop: the fruit stays in the basket.
        if (characterController.NearestTargetPath.GetCachedPath()?.LastTile is TargetTileView shop
            && characterController.CurrentResource is { } fruit)
        {
            var earned = currencyController.SellResource(fruit, shop);
            characterView.HideValue(earned);
            // Null makes the fruit test above fail, so another arrival sells nothing until a new
            // fruit is set.
            characterController.CurrentResource = null;
            shop.PlayUseAnimation();
        }
        pathFollowController.ClearLastPath();
        characterController.ResetPaths(false);
        Finish();
    }
}
