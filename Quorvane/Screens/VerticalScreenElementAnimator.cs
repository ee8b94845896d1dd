using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Quorvane.Screens;

/// <summary>The "Vertical Move" kind: slides the anchored y in from above or below and out again.</summary>
public class VerticalScreenElementAnimator : AbstractSlideScreenElementAnimator
{
    public const string Title = "Vertical Move";

    public VerticalDirection showFrom = VerticalDirection.Up;
    public VerticalDirection hideTo = VerticalDirection.Down;
    public Canvas? canvas;
    public CanvasScaler? canvasScaler;

    protected override bool Vertical => true;
    protected override Vector2 ShowStart => GetPosition(showFrom);
    protected override Vector2 HideEnd => GetPosition(hideTo);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        canvas = Canvas.Of(GameObject);
        canvasScaler = canvas?.GetComponent<CanvasScaler>() ?? canvas?.RootCanvas.GetComponent<CanvasScaler>();
    }

    /// <summary>The scaler's reference resolution; the screen itself when the canvas has no scaler.</summary>
    public Vector2 ScreenSize => canvasScaler.IsAlive() ? canvasScaler!.ReferenceResolution : Engine.ScreenSize;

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
