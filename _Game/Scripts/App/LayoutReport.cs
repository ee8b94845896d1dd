using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Debug;
using Platform.Engine.UI;
using Tessaly.Composition;
using Tessaly.Grid;

namespace Tessaly.App;

/// <summary>
/// Where the play button is, in window pixels from the top-left corner, so scripts can click it: the
/// first active, interactable button whose object's name starts with "Play"; where each board cell shows; and
/// where the fields of the debug options card show.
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

    /// <summary>
    /// One line "cell X Y PX PY" per cell of the board in play: the window pixel (top-left origin) where the
    /// middle of the cell shows, for scripts that drag and tap tiles. Nothing while no board is loaded.
    /// </summary>
    public static IEnumerable<string> CellLines(Engine engine)
    {
        var grid = engine.FindObjectOfType<GridController>();
        var camera = Camera.Main;
        if (grid is null || camera is null) yield break;
        var tile = grid.settings.tileSize;
        for (var y = 0; y < grid.Size; y++)
        {
            for (var x = 0; x < grid.Size; x++)
            {
                var screen = camera.WorldToScreenPoint(new Vector3((x + 0.5f) * tile, 0f, (y + 0.5f) * tile));
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"cell {x} {y} {MathF.Round(screen.X):0} {MathF.Round(engine.ScreenSize.Y - screen.Y):0}");
            }
        }
    }

    /// <summary>
    /// One line "debug-field NAME X Y" per field of the debug options card (F1), by the option's member name:
    /// the window pixel (top-left origin) of the field's middle as the card shows when opened.
    /// </summary>
    public static IEnumerable<string> DebugFieldLines(Engine engine)
    {
        var view = engine.FindObjectOfType<DebugOptionsPanelView>();
        if (view is null) yield break;
        foreach (var option in view.Panel.Options.OfType<DebugPropertyOption>())
        {
            var centre = view.FieldRect(option.Name).GetScreenRect().Center;
            yield return string.Create(CultureInfo.InvariantCulture,
                $"debug-field {option.Name} {MathF.Round(centre.X):0} {MathF.Round(engine.ScreenSize.Y - centre.Y):0}");
        }
    }

    /// <summary>
    /// One line "button NAME X Y" per button of the interface, shown or not (menus included), at the window
    /// pixel (top-left origin) where its middle shows when its screen is up; buttons on tiles are left out.
    /// </summary>
    public static IEnumerable<string> ButtonLines(Engine engine)
    {
        // A hidden card has not been fitted to the window yet: report it as it will show.
        foreach (var fit in engine.FindObjectsOfType<FitOnScreenView>(includeInactive: true)) fit.Fit();
        foreach (var button in engine.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (button.GetComponent<RectTransform>() is not { } rect || rect.Canvas is not { RenderMode: CanvasRenderMode.ScreenOverlay }) continue;
            var centre = rect.GetScreenRect().Center;
            yield return string.Create(CultureInfo.InvariantCulture,
                $"button {button.Name} {MathF.Round(centre.X):0} {MathF.Round(engine.ScreenSize.Y - centre.Y):0}");
        }
    }

    /// <summary>The play button a player could press now, or none.</summary>
    public static Button? FindPlayButton(Engine engine, List<Button>? scratch = null) => FindButton(engine, "Play", scratch);

    /// <summary>The first button a player could press now whose object's name starts with <paramref name="prefix"/>, or none.</summary>
    public static Button? FindButton(Engine engine, string prefix, List<Button>? scratch = null)
    {
        var buttons = scratch ?? new List<Button>();
        buttons.Clear();
        engine.CollectObjectsOfType(false, buttons);
        foreach (var button in buttons)
        {
            if (!button.IsInteractable || !button.Name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            if (button.GetComponent<RectTransform>() is null) continue;
            return button;
        }
        return null;
    }
}
