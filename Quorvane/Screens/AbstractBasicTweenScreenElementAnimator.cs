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
}
