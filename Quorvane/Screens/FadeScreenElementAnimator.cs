namespace Quorvane.Screens;

/// <summary>The "Fade" kind: fades the element's image, or its canvas group when it has no image.</summary>
public class FadeScreenElementAnimator : AbstractFadeScreenElementAnimator
{
    public const string Title = "Fade";

    public FadeTarget? target;

    public override void OnConstructed()
    {
        target = new FadeTarget(GameObject);
        fade = new(0f, target.CanFade ? target.Alpha : 1f);
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        target ??= new FadeTarget(GameObject);
    }

    protected override float GetAlpha() => target!.Alpha;

    protected override void ApplyAlpha(float a) => target!.Alpha = a;
}
