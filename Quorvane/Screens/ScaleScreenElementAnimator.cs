/*
 * Animates the object's scale with one tween per toggle, or sets it directly and finishes the
 * promise itself when instant. The shown scale is captured at the first toggle, before Show or
 * Hide changes it, and later shows return to it.
 */
using System.Numerics;
using Platform.Engine.Tweens;

namespace Quorvane.Screens;

/// <summary>The "Scale" kind: grows the element from a fraction of its shown scale, shrinks it to nothing on hide.</summary>
public class ScaleScreenElementAnimator : AbstractBasicTweenScreenElementAnimator
{
    public const string Title = "Scale";

    public Ease easeShow = Ease.OutBack;
    public float fromScaleModifier;
    public Ease easeHide = Ease.InBack;
    public Vector3 defaultScale = Vector3.One;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        defaultScale = Transform.LocalScale;
    }

    protected override void Show(bool instantly)
    {
        Cancel();
        if (instantly)
        {
            Transform.LocalScale = defaultScale;
            Finish();
            return;
        }
        // The modifier is 0 unless set, so a show grows from nothing; 0.5 would start a shown
        // scale of 2 at 1.
        Transform.LocalScale = defaultScale * fromScaleModifier;
        Tween = Transform.TweenScale(defaultScale, RealAnimationDuration).SetEase(easeShow);
    }

    protected override void Hide(bool instantly)
    {
        Cancel();
        if (instantly)
        {
            Transform.LocalScale = Vector3.Zero;
            Finish();
            return;
        }
        Tween = Transform.TweenScale(Vector3.Zero, RealAnimationDuration).SetEase(easeHide);
    }
}
