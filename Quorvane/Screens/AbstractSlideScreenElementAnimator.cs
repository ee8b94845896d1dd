using System.Numerics;
using Platform.Engine.Tweens;

namespace Quorvane.Screens;

/// <summary>
/// The two move kinds: one slide along one axis of the anchored position, in from beyond an edge to where the
/// element was made and out beyond an edge again. The kinds differ only in the axis and in where the edges lie.
/// </summary>
public abstract class AbstractSlideScreenElementAnimator : AbstractBasicTweenScreenElementAnimator
{
    public Ease easeShow = Ease.OutBack;
    public Ease easeHide = Ease.InBack;
    public Vector3 defaultPosition;

    /// <summary>True for a slide along the anchored y, false along x.</summary>
    protected abstract bool Vertical { get; }

    /// <summary>Where a show starts, beyond its edge, in anchored coordinates.</summary>
    protected abstract Vector2 ShowStart { get; }

    /// <summary>Where a hide ends, beyond its edge, in anchored coordinates.</summary>
    protected abstract Vector2 HideEnd { get; }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        var p = RectTransform.AnchoredPosition;
        defaultPosition = new Vector3(p.X, p.Y, 0f);
    }

    protected override void Show(bool instantly)
    {
        var start = ShowStart;
        SlideAnchored(Vertical, new Vector2(defaultPosition.X, defaultPosition.Y), Vertical ? start.Y : start.X, easeShow, instantly);
    }

    protected override void Hide(bool instantly)
    {
        Engine.Tweens.KillAllOf(Transform, false);
        SlideAnchored(Vertical, HideEnd, null, easeHide, instantly);
    }
}
