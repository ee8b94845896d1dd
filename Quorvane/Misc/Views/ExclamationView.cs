/*
 * Shows and hides its object by scale alone. Awake stores the authored scale and shrinks the
 * object to zero; ToggleShow, or a subclass calling Toggle and updating isShowing itself, then
 * animates between the two.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;

namespace Quorvane.Misc.Views;

/// <summary>An exclamation mark that pops in (and then pulses) or shrinks away when asked.</summary>
public class ExclamationView : Component
{
    protected Vector3 exclamationDefaultScale = Vector3.One;
    protected Tween? exclamationTween;
    protected bool isShowing;

    public bool IsShowing => isShowing;

    protected override void Awake()
    {
        // Read before the scale is zeroed, since later pops and pulses are multiples of it.
        exclamationDefaultScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        isShowing = false;
    }

    public void ToggleShow(bool show, bool instantly = false)
    {
        // Repeating the current state does nothing, even with instantly set, so a running pop or
        // pulse is not restarted.
        if (show == isShowing) return;
        Toggle(show, instantly);
        isShowing = show;
    }

    protected void Toggle(bool show, bool instantly)
    {
        // The pulse loops endlessly, so without this it would keep writing the scale against the
        // new animation.
        exclamationTween?.Kill(false);
        exclamationTween = null;
        var t = Transform;
        if (!show)
        {
            if (instantly) t.LocalScale = Vector3.Zero;
            else exclamationTween = t.TweenScale(Vector3.Zero, 0.1f).SetEase(Ease.InBack);
            return;
        }
        if (instantly)
        {
            t.LocalScale = exclamationDefaultScale;
            StartPulse();
            return;
        }
        var popIn = Sequence.Create(Engine.Tweens)
            .Append(t.TweenScale(exclamationDefaultScale * 3f, 0.2f).SetEase(Ease.OutExpo))
            .AppendInterval(0.15f)
            .Append(t.TweenScale(exclamationDefaultScale, 0.2f).SetEase(Ease.OutBounce));
        popIn.SetTarget(t).OnComplete(StartPulse);
        exclamationTween = popIn;
    }

    /// <summary>
    /// Replaces the finished pop-in in exclamationTween, so the next Toggle can kill the pulse.
    /// </summary>
    private void StartPulse() =>
        exclamationTween = Transform.TweenScale(exclamationDefaultScale * 1.5f, 0.5f).SetLoops(-1, LoopType.Yoyo);
}
