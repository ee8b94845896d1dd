/*
 * Walks the character to a tree and puts that tree's fruit type in CurrentResource. Start hooks
 * the follower's Finish event, arrival runs OnFollowFinish, and Stop unhooks it.
 */
using Platform.Engine.Injection;
using Quorvane.StateMachine;
using Tessaly.Grid;

namespace Tessaly.Characters;

/// <summary>Walking to the nearest fruit tree; arriving there fills the basket.</summary>
public sealed class CharacterWalkToResourceState : AbstractState
{
    [Inject] public CharacterController characterController = null!;
    [Inject] public PathFollowController pathFollowController = null!;
    [Inject] public CharacterView characterView = null!;

    public override void Start()
    {
        pathFollowController.Finish += OnFollowFinish;
        CharacterWalk.Follow(pathFollowController, characterController.NearestResourcePath.GetCachedOrGeneratePath(), Finish);
        characterView.SetWalking();
    }

    public override void Stop()
    {
        pathFollowController.Finish -= OnFollowFinish;
        // The follower keeps its path and target index, so a later path through the same node
        // object continues toward that node.
        pathFollowController.StopFollow();
    }

    private void OnFollowFinish()
    {
        // An incomplete path ends short of any tree: nothing is picked.
        if (characterController.NearestResourcePath.GetCachedPath()?.LastTile is ResourceTileView tree)
        {
            characterController.CurrentResource = tree.ResourceType;
            tree.PlayShakeAnimation();
        }
        // StartFollow compares destinations only with a remembered path, so the next walk raises
        // no PathChangeAfterReset.
        pathFollowController.ClearLastPath();
        characterController.ResetPaths(false);
        Finish();
    }
}
