using System.Numerics;
using Platform.Engine.Tweens;

namespace Quorvane.Screens;

/// <summary>An animator whose animation is one tween: it resolves the toggle and follows the element's clock.</summary>
public abstract class AbstractBasicTweenScreenElementAnimator : AbstractScreenElementAnimator
{
    private Tween? tween;

    protected Tween? Tween
    {
        get => tween;
        set => SetTween(value);
    }

    protected void SetTween(Tween? value)
    {
        tween = value;
        if (value is null) return;
        var current = promise;
        value.OnComplete(() => current?.TryResolve());
        value.SetUnscaled(!ScreenElementController.ScaledTime);
        // Tweens on the element's placement can all be stopped together (the move kinds do so on hide).
        if (value.Target is null) value.SetTarget(Transform);
    }

    protected override void Cancel()
    {
        tween?.Kill(false);
        tween = null;
    }

    /// <summary>
    /// The move kinds' slide along one anchored axis: straight to <paramref name="end"/> when instant, else a
    /// tween of that axis towards <paramref name="end"/>, starting from <paramref name="start"/> when one is given.
    /// </summary>
    protected void SlideAnchored(bool vertical, Vector2 end, float? start, Ease ease, bool instantly)
    {
        var rt = RectTransform;
        if (instantly)
        {
            rt.AnchoredPosition = end;
            Finish();
            return;
        }
        if (start is { } from) rt.AnchoredPosition = WithAxis(rt.AnchoredPosition, vertical, from);
        Tween = Engine.Tweens.To(
            () => vertical ? rt.AnchoredPosition.Y : rt.AnchoredPosition.X,
            v => rt.AnchoredPosition = WithAxis(rt.AnchoredPosition, vertical, v),
            vertical ? end.Y : end.X,
            RealAnimationDuration).SetEase(ease);
    }

    private static Vector2 WithAxis(Vector2 p, bool vertical, float v) => vertical ? p with { Y = v } : p with { X = v };
}
