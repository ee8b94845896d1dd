/*
 * Start halts the walk animation, path following and dust, then tries to finish at once; Update
 * repeats the attempt while a teleport is still being waited out. Stop turns the dust back on for
 * whatever follows.
 */
using Platform.Engine.Injection;
using Quorvane.StateMachine;

namespace Tessaly.Characters;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Standing still. Normally finishes within its own start; after a teleport it waits out
/// characterTeleportTimeout first.
/// </summary>
public sealed class CharacterIdleState : AbstractState
{
    [Inject] public CharacterController characterController = null!;
    [Inject] public PathFollowController pathFollowController = null!;
    [Inject] public CharacterView characterView = null!;
    [Inject] public Settings settings = null!;

    public override void Start()
    {
        characterView.SetIdle();
        pathFollowController.StopFollow();
        characterView.DustParticles?.Stop();
        TryFinish();
    }

    public override void Update() => TryFinish();

    public override void Stop() => characterView.DustParticles?.Play();

    private void TryFinish()
    {
        // With a teleport at 10 and a timeout of 0.5, this finishes on the first check at 10.5 or
        // later.
        if (!characterController.HasTeleported
            || characterController.Engine.Time >= characterController.LastTeleportTime + settings.characterTeleportTimeout) Finish();
    }
}
