using System.Numerics;
using Platform.Engine.Tweens;

namespace Quorvane.Screens;

/// <summary>The "Horizontal Move" kind: slides the anchored x in from one side and out to a side.</summary>
public class HorizontalScreenElementAnimator : AbstractBasicTweenScreenElementAnimator
{
    public const string Title = "Horizontal Move";

    public Ease easeShow = Ease.OutBack;
    public HorizontalDirection showFrom = HorizontalDirection.Left;
    public Ease easeHide = Ease.InBack;
    public HorizontalDirection hideTo = HorizontalDirection.Right;
    public Vector3 defaultPosition;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        var p = RectTransform.AnchoredPosition;
        defaultPosition = new Vector3(p.X, p.Y, 0f);
    }

    protected override void Show(bool instantly) =>
        SlideAnchored(false, new Vector2(defaultPosition.X, defaultPosition.Y), GetPosition(showFrom).X, easeShow, instantly);

    protected override void Hide(bool instantly)
    {
        Engine.Tweens.KillAllOf(Transform, false);
        SlideAnchored(false, GetPosition(hideTo), null, easeHide, instantly);
    }

    /// <summary>Where the element sits beyond a side, in its anchored coordinates.</summary>
    public Vector2 GetPosition(HorizontalDirection direction)
    {
        var rt = RectTransform;
        var width = rt.Size.X;
        return direction switch
        {
            HorizontalDirection.Left => new Vector2(-width, rt.AnchoredPosition.Y),
            HorizontalDirection.Right => new Vector2(Engine.ScreenSize.X + width, rt.AnchoredPosition.Y),
            _ => Vector2.Zero,
        };
    }
}
