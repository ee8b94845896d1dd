using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.Composition;
using Tessaly.Grid;

namespace Tessaly.Tests.Composition;

/// <summary>Key presses, taps on buttons and drags of tiles in the running game, held for a frame or more as a player's are.</summary>
internal static class MenuWorld
{
    public static void Press(Engine engine, Key key)
    {
        engine.Keyboard.Press(key);
        engine.Step();
        engine.Keyboard.Release(key);
        engine.Step();
    }

    public static void Tap(Engine engine, Button button)
    {
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        engine.Touches.Press(0, centre);
        engine.Step();
        engine.Touches.Release(0, centre);
        engine.Step();
    }

    /// <summary>Plays the loaded level from its start screen until the gameplay screen is up and idle.</summary>
    public static LevelController Play(FlowWorld world, LevelController level)
    {
        world.TapPlay();
        Assert.True(world.Engine.RunUntil(() => level.IsActivated && world.Screens.Gameplay.IsShowing && !world.Screens.Gameplay.IsAnimating, 5f));
        return level;
    }

    /// <summary>Opens the pause menu with Escape and waits until it stands.</summary>
    public static MenuScreens OpenMenu(FlowWorld world)
    {
        var menus = world.Screens.Menus!;
        Press(world.Engine, Platform.Engine.Key.Escape);
        Assert.True(menus.Pause.IsShowing, "Escape did not open the pause menu.");
        Assert.True(world.Engine.RunUntil(() => !menus.Pause.IsAnimating, 2f));
        return menus;
    }

    /// <summary>Drags <paramref name="tile"/> from its cell's middle onto <paramref name="cell"/>'s and waits until it settled.</summary>
    public static void Drag(Engine engine, AbstractTileView tile, Vector2Int cell)
    {
        var from = ScreenOf(tile.WorldPosition);
        var to = ScreenOf(new Vector2((cell.x + 0.5f) * tile.settings.tileSize, (cell.y + 0.5f) * tile.settings.tileSize));
        engine.Touches.Press(0, from);
        for (var i = 0; i < 3; i++) engine.Step();
        for (var i = 1; i <= 6; i++)
        {
            engine.Touches.Move(0, Vector2.Lerp(from, to, i / 6f));
            engine.Step();
        }
        engine.Touches.Release(0, to);
        engine.Step();
        var drag = engine.FindObjectOfType<Tessaly.Interaction.Dragging.TileDragController>()!;
        Assert.True(engine.RunUntil(() => drag.CanDrag, 3f));
    }

    public static string Analytics(FlowWorld world)
    {
        var path = Path.Combine(world.DataFolder, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    public static int Count(string text, string word) => text.Split(word).Length - 1;

    public static Vector2 ScreenOf(Vector2 ground)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(ground.X, 0.1f, ground.Y));
        return new Vector2(p.X, p.Y);
    }
}
