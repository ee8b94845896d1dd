using Platform.Engine;
using Platform.Engine.UI;

namespace Platform.Raylib;

/// <summary>
/// How a button that cannot be pressed is drawn: its images faded and pulled towards grey, so a player sees at
/// a glance that it will not react. Its texts keep their colours: a price it cannot pay yet must stay readable.
/// </summary>
public static class DisabledLook
{
    public const float ImageAlpha = 0.7f;
    public const float ImageGrey = 0.35f;

    private static readonly Color Grey = new(0.55f, 0.57f, 0.6f);

    /// <summary>True for an object carrying a button switched off by its own flag.</summary>
    public static bool IsDisabledButton(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button b && !b.IsDestroyed && !b.Interactable) return true;
        }
        return false;
    }

    public static Color Image(Color c) => new(
        c.r + (Grey.r - c.r) * ImageGrey,
        c.g + (Grey.g - c.g) * ImageGrey,
        c.b + (Grey.b - c.b) * ImageGrey,
        c.a * ImageAlpha);

    /// <summary>A switched-off pill behind a world label: a little darker, never see-through.</summary>
    public static Color WorldImage(Color c) => new(c.r * 0.85f, c.g * 0.85f, c.b * 0.85f, MathF.Max(c.a, 0.95f));
}
