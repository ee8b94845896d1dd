/*
 * Walks the character along its exit path and calls PerformExit on arrival. Start subscribes to
 * the follower and sets it going; the follower raises Finish from its Update at the last node.
 * Stop unsubscribes and halts the walk.
 */
using Platform.Engine.Injection;
using Quorvane.StateMachine;
using Tessaly.Grid;

namespace Tessaly.Characters;

/// <summary>Walking out of the level; entered only with a complete path to the exit, and never left.</summary>
public sealed class CharacterWalkToExitState : AbstractState
{
    [Inject] public CharacterController characterController = null!;
    [Inject] public PathFollowController pathFollowController = null!;
    [Inject] public CharacterView characterView = null!;

    public override void Start()
    {
        pathFollowController.Finish += OnFollowFinish;
        CharacterWalk.Follow(pathFollowController, characterController.ExitPath.GetCachedOrGeneratePath(), Finish);
        characterView.SetWalking();
    }

    public override void Stop()
    {
        pathFollowController.Finish -= OnFollowFinish;
        pathFollowController.StopFollow();
    }

    private void OnFollowFinish()
    {
        // With no cached path, or a last tile that is no exit, PerformExit is skipped but the
        // state still finishes.
        if (characterController.ExitPath.GetCachedPath()?.LastTile is ExitTileView exit) characterController.PerformExit(exit);
        Finish();
    }
}
