/*
 * Loops a scale tween from OnStart until OnReset, both driven by the base class's Toggle and
 * Restart. The rest scale is read once, at initialization, so each stop returns to it.
 */
using System.Numerics;
using Platform.Engine.Tweens;

namespace Quorvane.Screens;

/// <summary>Pulses the element's scale between its rest scale and <see cref="sizeMultiplier"/> times it.</summary>
public class ScaleIdleAnimation : AbstractIdleAnimation
{
    public float sizeMultiplier = 1.5f;
    public float duration = 0.5f;
    public Vector3 defaultScale = Vector3.One;
    protected Tween? tween;

    protected override void OnInitialize() => defaultScale = Transform.LocalScale;

    protected override void OnStart()
    {
        var element = ScreenElementController
            ?? throw new InvalidOperationException(Name + " has no ScreenElementController, so its idle animation cannot start.");
        // At rest scale 1 the defaults grow to 1.5 in 0.5 seconds, then shrink back, without end.
        tween = Transform.TweenScale(defaultScale * sizeMultiplier, duration)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUnscaled(!element.ScaledTime);
    }

    protected override void OnReset()
    {
        tween?.Kill(false);
        tween = null;
        Transform.LocalScale = defaultScale;
    }
}
