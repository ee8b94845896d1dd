/*
 * Runs an element's show and hide as one alpha tween: derived classes read and write the alpha,
 * and assigning the inherited Tween property makes the tween's completion resolve the toggle.
 */
using System.Numerics;
using Platform.Engine.Tweens;

namespace Quorvane.Screens;

/// <summary>Fades an alpha between <see cref="fade"/>.X (hidden) and <see cref="fade"/>.Y (shown).</summary>
public abstract class AbstractFadeScreenElementAnimator : AbstractBasicTweenScreenElementAnimator
{
    public Vector2 fade = new(0f, 1f);
    public Ease easeShow = Ease.OutQuad;
    public Ease easeHide = Ease.InQuad;

    protected abstract float GetAlpha();

    protected abstract void ApplyAlpha(float a);

    protected override void Show(bool instantly) => FadeTo(fade.X, fade.Y, easeShow, instantly);

    protected override void Hide(bool instantly) => FadeTo(fade.Y, fade.X, easeHide, instantly);

    private void FadeTo(float from, float to, Ease ease, bool instantly)
    {
        Cancel();
        if (instantly)
        {
            ApplyAlpha(to);
            // No tween exists on this path to resolve the promise, so without this call the toggle
            // would stay pending.
            Finish();
            return;
        }
        ApplyAlpha(from);
        Tween = Engine.Tweens.To(GetAlpha, ApplyAlpha, to, RealAnimationDuration).SetEase(ease);
    }
}
