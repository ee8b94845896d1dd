using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>Root of a UI tree: drawn over the screen, or placed in the world (price labels on tiles).</summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    /// <summary>The camera that turns touches into this world-space canvas's space (any camera object).</summary>
    public object? EventCamera { get; set; }

    /// <summary>Higher orders are drawn above and hit first; equal orders fall back to hierarchy order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>How a world-space canvas's label makes room when labels crowd (<see cref="WorldLabelRole"/>).</summary>
    public WorldLabelRole LabelRole { get; set; }

    /// <summary>World units per UI unit on a world-space canvas.</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>The outermost canvas this one sits in (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) root = c;
            }
            return root;
        }
    }

    public bool IsRootCanvas => RootCanvas == this;

    /// <summary>Screen pixels per UI unit: the scaler's factor on a screen overlay, 1 otherwise.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root.RenderMode != CanvasRenderMode.ScreenOverlay) return 1f;
            var scaler = root.GetComponent<CanvasScaler>();
            return scaler is null || !scaler.Enabled ? 1f : scaler.GetScaleFactor(Engine.ScreenSize);
        }
    }

    /// <summary>
    /// The canvas rectangle's size in UI units: the screen divided by the scale factor on a screen overlay,
    /// the rectangle transform's size on a world-space or nested canvas.
    /// </summary>
    public Vector2 Size
    {
        get
        {
            var rt = GetComponent<RectTransform>();
            if (!IsRootCanvas) return rt?.Size ?? Vector2.Zero;
            if (RenderMode == CanvasRenderMode.ScreenOverlay) return Engine.ScreenSize / ScaleFactor;
            return rt?.SizeDelta ?? new Vector2(100f, 100f);
        }
    }

    /// <summary>The canvas that encloses <paramref name="go"/>: the nearest one on it or above it.</summary>
    public static Canvas? Of(GameObject go) => go.GetComponentInParent<Canvas>();
}
