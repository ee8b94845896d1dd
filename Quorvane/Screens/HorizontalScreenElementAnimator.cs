using System.Numerics;

namespace Quorvane.Screens;

/// <summary>The "Horizontal Move" kind: slides the anchored x in from one side and out to a side.</summary>
public class HorizontalScreenElementAnimator : AbstractSlideScreenElementAnimator
{
    public const string Title = "Horizontal Move";

    public HorizontalDirection showFrom = HorizontalDirection.Left;
    public HorizontalDirection hideTo = HorizontalDirection.Right;

    protected override bool Vertical => false;
    protected override Vector2 ShowStart => GetPosition(showFrom);
    protected override Vector2 HideEnd => GetPosition(hideTo);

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
