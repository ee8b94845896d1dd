using Platform.Engine.Injection;
using Quorvane.StateMachine;
using Tessaly.Pathfinding;

namespace Tessaly.Characters;

/// <summary>
/// What the three walking states share: they follow the path their transition looked up, show the character
/// walking, and act once on arrival; replacing the state stops the walk.
/// </summary>
public abstract class CharacterWalkState : AbstractState
{
    [Inject] public CharacterController characterController = null!;
    [Inject] public PathFollowController pathFollowController = null!;
    [Inject] public CharacterView characterView = null!;

    /// <summary>The path the transition into this state looked up (cached by its selector).</summary>
    protected abstract PathModel? Path { get; }

    /// <summary>What arriving at the end of the path does; it ends the state.</summary>
    protected abstract void OnArrived();

    public override void Start()
    {
        pathFollowController.Finish += OnArrived;
        var path = Path;
        // The transitions only enter a walk after a lookup found way points; should the path be gone anyway, the
        // walk ends at once instead of failing inside the state machine.
        if (path is null || path.Nodes.Count == 0) Finish();
        else pathFollowController.StartFollow(path);
        characterView.SetWalking();
    }

    public override void Stop()
    {
        pathFollowController.Finish -= OnArrived;
        pathFollowController.StopFollow();
    }

    /// <summary>Ends a leg to a tree or a shop: the character forgets the path it walked and looks anew.</summary>
    protected void EndLeg()
    {
        pathFollowController.ClearLastPath();
        characterController.ResetPaths(false);
        Finish();
    }
}
