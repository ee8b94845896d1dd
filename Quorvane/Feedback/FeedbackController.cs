using Platform.Engine;
using Platform.Engine.Injection;

namespace Quorvane.Feedback;

/// <summary>
/// The one place that plays haptic pulses and camera shakes for the game. Only <see cref="IFeedbackObject"/>
/// sources are heard, an optional filter may veto a request, and haptics have a global switch (shakes do not).
/// </summary>
public class FeedbackController : Component
{
    public bool IsHapticEnabled { get; set; } = true;

    [Inject(Optional = true)]
    public IHapticsPlayer? hapticsPlayer;

    [Inject(Optional = true)]
    public IFeedbackFilter? feedbackFilter;

    [Inject]
    public DiContainer? container;

    /// <summary>Without a haptics binding the desktop player is used: it plays nothing and remembers the pulses.</summary>
    public IHapticsPlayer HapticsPlayer => hapticsPlayer ??= new DesktopHapticsPlayer();

    // Resolved at every shake request, so a camera that is replaced with a new level is picked up without re-wiring.
    private ICameraShakeController CameraController =>
        (container ?? throw new InvalidOperationException(Name + " has no container to find the camera controller in."))
        .Resolve<ICameraShakeController>();

    public void Feedback(object invoker, HapticLevel hapticType, int id = -1)
    {
        if (!IsHapticEnabled) return;
        if (ShouldApply(invoker, id)) HapticsPlayer.Play(hapticType);
    }

    public void Feedback(object invoker, CameraShakes cameraShake, bool scaledTime = true, int id = -1)
    {
        if (ShouldApply(invoker, id)) CameraController.Shake(cameraShake, scaledTime);
    }

    public void Feedback(object invoker, HapticLevel hapticType, CameraShakes cameraShake, bool scaledTime = true, int id = -1)
    {
        if (!ShouldApply(invoker, id)) return;
        if (IsHapticEnabled) HapticsPlayer.Play(hapticType);
        CameraController.Shake(cameraShake, scaledTime);
    }

    public void Feedback(object invoker, HapticLevel hapticType, ShakeModel shake, bool scaledTime = true, int id = -1)
    {
        ArgumentNullException.ThrowIfNull(shake);
        if (!ShouldApply(invoker, id)) return;
        if (IsHapticEnabled) HapticsPlayer.Play(hapticType);
        CameraController.Shake(shake, scaledTime);
    }

    private bool ShouldApply(object invoker, int id)
    {
        if (invoker is not IFeedbackObject source) return false;
        return feedbackFilter is null || feedbackFilter.ShouldApply(source, id);
    }
}
