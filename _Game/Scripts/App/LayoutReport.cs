using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Tessaly.App;

/// <summary>
/// Where the play button is, in window pixels from the top-left corner, so scripts can click it: the
/// first active, interactable button whose object's name starts with "Play".
/// </summary>
public static class LayoutReport
{
    public static string PlayButtonLine(Engine engine)
    {
        if (FindPlayButton(engine) is not { } button) return "play-button none";
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        var window = new Vector2(centre.X, engine.ScreenSize.Y - centre.Y);
        return string.Create(CultureInfo.InvariantCulture, $"play-button {MathF.Round(window.X):0} {MathF.Round(window.Y):0}");
    }

    /// <summary>The play button a player could press now, or none.</summary>
    public static Button? FindPlayButton(Engine engine)
    {
        foreach (var button in engine.FindObjectsOfType<Button>())
        {
            if (!button.IsInteractable || !button.Name.StartsWith("Play", StringComparison.OrdinalIgnoreCase)) continue;
            if (button.GetComponent<RectTransform>() is null) continue;
            return button;
        }
        return null;
    }
}
