using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Settings;

namespace Tessaly.Composition;

/// <summary>With reduce motion on, every move, turn, scale, shake and punch of a transform takes half as long (the camera's shakes stop altogether).</summary>
public class MotionController : Component
{
    public const float ReducedMotionScale = 0.5f;

    [Inject] public PlayerOptions options = null!;

    private bool subscribed;

    protected override void Start()
    {
        Apply();
        options.Changed += Apply;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) options.Changed -= Apply;
        // A game torn down (F2) leaves the engine as it found it; the next game applies the option again.
        Engine.Tweens.MotionScale = 1f;
    }

    private void Apply() => Engine.Tweens.MotionScale = options.ReduceMotion ? ReducedMotionScale : 1f;
}
