using Platform.Engine;
using System.Numerics;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Quorvane.Screens;

/// <summary>The "Vertical Move" kind: slides the anchored y in from above or below and out again.</summary>
public class VerticalScreenElementAnimator : AbstractBasicTweenScreenElementAnimator
{
    public const string Title = "Vertical Move";

    public Ease easeShow = Ease.OutBack;
    public VerticalDirection showFrom = VerticalDirection.Up;
    public Ease easeHide = Ease.InBack;
    public VerticalDirection hideTo = VerticalDirection.Down;
    public Vector3 defaultPosition;
    public Canvas? canvas;
    public CanvasScaler? canvasScaler;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        canvas = Canvas.Of(GameObject);
        canvasScaler = canvas?.GetComponent<CanvasScaler>() ?? canvas?.RootCanvas.GetComponent<CanvasScaler>();
        var p = RectTransform.AnchoredPosition;
        defaultPosition = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The scaler's reference resolution; the screen itself when the canvas has no scaler.</summary>
    public Vector2 ScreenSize => canvasScaler.IsAlive() ? canvasScaler!.ReferenceResolution : Engine.ScreenSize;

    protected override void Show(bool instantly) =>
        SlideAnchored(true, new Vector2(defaultPosition.X, defaultPosition.Y), GetPosition(showFrom).Y, easeShow, instantly);

    protected override void Hide(bool instantly)
    {
        Engine.Tweens.KillAllOf(Transform, false);
        SlideAnchored(true, GetPosition(hideTo), null, easeHide, instantly);
    }

    /// <summary>Where the element sits beyond the top or bottom, in its anchored coordinates.</summary>
    public Vector2 GetPosition(VerticalDirection direction)
    {
        var rt = RectTransform;
        var height = rt.Size.Y;
        return direction switch
        {
            VerticalDirection.Up => new Vector2(rt.AnchoredPosition.X, height),
            VerticalDirection.Down => new Vector2(rt.AnchoredPosition.X, -ScreenSize.Y - height),
            _ => Vector2.Zero,
        };
    }
}
