using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>Builds common UI objects in code: a scaled full-screen canvas, rectangles, images, texts, buttons.</summary>
public static class UIFactory
{
    /// <summary>A root screen-overlay canvas scaled from <paramref name="referenceResolution"/>.</summary>
    public static Canvas CreateScreenCanvas(Engine engine, string name, Vector2 referenceResolution, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(engine, name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>A rectangle of <paramref name="size"/> centred on its anchors (the parent's centre by default).</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform CreateFullRect(Transform parent, string name)
    {
        var rt = CreateRect(parent, name, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Vector2 size, Vector2 anchoredPosition = default, float cornerRadius = 0f)
    {
        var image = CreateRect(parent, name, size, anchoredPosition).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>An image that fills its parent (a backdrop or a fade).</summary>
    public static Image CreateFullImage(Transform parent, string name, Color color)
    {
        var image = CreateFullRect(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text CreateText(Transform parent, string name, string value, float fontSize, Color color, Vector2 size, Vector2 anchoredPosition = default)
    {
        var text = CreateRect(parent, name, size, anchoredPosition).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    /// <summary>A rounded button: its image takes the touches, a child "Label" text fills it.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, Color color, Vector2 anchoredPosition = default,
        float cornerRadius = 24f, float fontSize = 48f, Color? labelColor = null)
    {
        var image = CreateImage(parent, name, color, size, anchoredPosition, cornerRadius);
        var button = image.GameObject.AddComponent<Button>();
        var text = CreateFullRect(image.Transform, "Label").GameObject.AddComponent<Text>();
        text.Value = label;
        text.FontSize = fontSize;
        text.Color = labelColor ?? Color.White;
        return button;
    }

    /// <summary>The button's label text (the "Label" child made by <see cref="CreateButton"/>), if any.</summary>
    public static Text? GetLabel(Button button) => button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
}
