using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Tessaly.Composition;

/// <summary>
/// Shrinks a menu card, through a holder of its own (the card's own scale belongs to its show animation), so
/// the whole card stays on screen in a wide or short window; it never grows past its authored size. A card
/// that also has a wide arrangement takes whichever of the two shows it larger.
/// </summary>
public sealed class FitOnScreenView : Component
{
    /// <summary>The share of the screen's width and height the card may take at most.</summary>
    public const float Margin = 0.94f;

    public Vector2 cardSize;

    /// <summary>The card's size in its wide arrangement; zero for a card that has one arrangement only.</summary>
    public Vector2 wideCardSize;

    /// <summary>The card itself, sized with the arrangement.</summary>
    public RectTransform? card;

    /// <summary>Where each element of the card goes in the tall and in the wide arrangement.</summary>
    public readonly List<(RectTransform rect, Vector2 tall, Vector2 wide)> placements = new();

    private bool? arrangedWide;

    /// <summary>Whether the card shows in its wide arrangement now.</summary>
    public bool IsWide => arrangedWide == true;

    protected override void Update() => Fit();

    /// <summary>Takes the arrangement and scale that fit the screen now (also while hidden, for a report of where buttons will show).</summary>
    public void Fit()
    {
        if (Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } screen) return;
        var room = screen.Size;
        if (!(cardSize.X > 0f && cardSize.Y > 0f && room.X > 0f && room.Y > 0f)) return;
        var wide = wideCardSize.X > 0f && wideCardSize.Y > 0f && ScaleIn(room, wideCardSize) > ScaleIn(room, cardSize);
        if (arrangedWide != wide) Arrange(wide);
        var scale = ScaleIn(room, wide ? wideCardSize : cardSize);
        if (Transform.LocalScale.X != scale) Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static float ScaleIn(Vector2 room, Vector2 size) => MathF.Min(1f, MathF.Min(room.X * Margin / size.X, room.Y * Margin / size.Y));

    private void Arrange(bool wide)
    {
        arrangedWide = wide;
        if (wideCardSize.X <= 0f) return;
        var size = wide ? wideCardSize : cardSize;
        if (GetComponent<RectTransform>() is { } holder) holder.SizeDelta = size;
        if (card is not null) card.SizeDelta = size;
        foreach (var (rect, tall, wideAt) in placements) rect.AnchoredPosition = wide ? wideAt : tall;
    }
}
