using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Tessaly.Composition;

/// <summary>
/// Shrinks a menu card, through a holder of its own (the card's own scale belongs to its show animation), so
/// the whole card stays on screen in a wide or short window; it never grows past its authored size.
/// </summary>
public sealed class FitOnScreenView : Component
{
    /// <summary>The share of the screen's width and height the card may take at most.</summary>
    public const float Margin = 0.94f;

    public Vector2 cardSize;

    protected override void Update() => Fit();

    /// <summary>Takes the scale that fits the screen now (also while hidden, for a report of where buttons will show).</summary>
    public void Fit()
    {
        if (Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } screen) return;
        var room = screen.Size;
        if (!(cardSize.X > 0f && cardSize.Y > 0f && room.X > 0f && room.Y > 0f)) return;
        var scale = MathF.Min(1f, MathF.Min(room.X * Margin / cardSize.X, room.Y * Margin / cardSize.Y));
        if (Transform.LocalScale.X != scale) Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
