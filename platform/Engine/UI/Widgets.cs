using System.Numerics;

namespace Platform.Engine.UI;

public enum CanvasRenderMode
{
    ScreenOverlay,
    WorldSpace,
}

/// <summary>Root of a UI tree: drawn over the screen, or placed in the world (price labels on tiles).</summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    /// <summary>The camera that turns touches into this world-space canvas's space (any camera object).</summary>
    public object? EventCamera { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>World units per UI unit on a world-space canvas.</summary>
    public float WorldScale { get; set; } = 0.01f;
}

/// <summary>Rectangle of a UI element relative to its parent rectangle.</summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Stretches to fill the parent rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>Multiplies the alpha of everything below it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksTouches { get; set; } = true;
}

public enum TextAlignment
{
    Center,
    Left,
    Right,
}

public sealed class Text : Component
{
    public string Value { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 32f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }
}

public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>0 to 1, the drawn part of the image.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Whether touches stop at this image.</summary>
    public bool TouchTarget { get; set; } = true;

    /// <summary>Corner rounding in UI units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Name of a procedural icon the backend draws (empty for a plain rectangle).</summary>
    public string Sprite { get; set; } = "";
}

public sealed class Button : Component
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Raised by a click while interactable.</summary>
    public event Action? Clicked;

    /// <summary>Performs a click as the hit-testing would.</summary>
    public bool Click()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        Clicked?.Invoke();
        return true;
    }

    public void RemoveAllListeners() => Clicked = null;
}
