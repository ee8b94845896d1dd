using System.Numerics;
using Platform.Engine;
using Platform.Engine.Storage;
using Platform.Engine.UI;
using Quorvane.LevelManagement;
using Quorvane.Persistence;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Interaction.Dragging;
using Tessaly.Tests.Composition;

namespace Tessaly.Tests.App;

/// <summary>The debug options card (F1) in the game's own start-up.</summary>
public class DebugPanelInGameTests
{
    /// <summary>
    /// The release is only queued here, so the game sees it at the next step made by the caller.
    /// </summary>
    private static void Hit(Engine engine, Key key)
    {
        engine.Keyboard.Press(key);
        engine.Step();
        engine.Keyboard.Release(key);
    }

    /// <summary>
    /// Press and release get a step each, so the game sees them in separate frames as a real tap.
    /// </summary>
    private static void Tap(Engine engine, Vector2 at)
    {
        engine.Touches.Press(0, at);
        engine.Step();
        engine.Touches.Release(0, at);
        engine.Step();
    }

    /// <summary>
    /// A jump from the first level to the third: it plays as level 3 (start screen, card), the next one is level 4,
    /// and the list opens every level up to the one played, as a player who had got there would see it.
    /// A jump back keeps the levels finished open in the list.
    /// </summary>
    [Fact]
    public void The_level_index_typed_into_its_field_is_saved_and_a_restart_opens_that_level_under_its_own_number()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        world.WaitForMainScreen();
        var view = world.App.DebugPanel!;
        Assert.False(view.IsVisible);

        Hit(engine, Key.F1);
        Assert.True(view.IsVisible);
        Assert.Equal(
            new[] { "Level Index", "Level Progression", "Finish Level Success", "Finish Level Fail", "Clear Level Data" },
            view.Panel.InCategory(DebugOptions.LevelsCategory).Select(o => o.DisplayName));
        Tap(engine, view.FieldRect("Level Index").GetScreenRect().Center);
        engine.Keyboard.Type("2");
        engine.Step();
        Hit(engine, Key.Enter);

        var saved = new PreferenceStore(world.DataFolder);
        Assert.Equal(2, saved.GetInt(AbstractLevelManagementController.LevelIndexKey));
        Assert.Equal(3, saved.GetInt(AbstractLevelManagementController.LevelProgressionKey));
        Assert.Equal("Level Index: 2", view.StatusText);

        Hit(engine, Key.F2);
        var level = world.WaitForMainScreen();
        Assert.Equal("Level03", level.LevelName);
        Assert.Equal("level 3", world.Screens.Main.levelText!.Value);
        view = world.App.DebugPanel!;
        Assert.True(view.IsVisible, "the card stays open over the restarted game");

        Tap(engine, view.ActionButton("FinishLevelSuccess").GetComponent<RectTransform>()!.GetScreenRect().Center);
        var next = world.WaitForMainScreen(level, 30f);
        Assert.Equal(new[] { "Level 3 complete" }, world.CardsPressed);
        Assert.Equal(("Level04", "level 4"), (next.LevelName, world.Screens.Main.levelText!.Value));

        Hit(engine, Key.F1);
        world.Screens.Main.levelsButton!.Click();
        var select = world.Screens.LevelSelect!;
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 5f));
        Assert.Equal(new[] { true, true, true, true }, select.Buttons.Take(4).Select(b => b.Interactable));

        // A jump back to the first level takes the progression back with it, but the level finished on the way
        // keeps its place in the list with its stars.
        select.backButton!.Click();
        Assert.True(engine.RunUntil(() => world.Screens.Main.IsShowing && !world.Screens.Main.IsAnimating && !select.IsShowing, 5f));
        Hit(engine, Key.F1);
        Tap(engine, view.FieldRect("Level Index").GetScreenRect().Center);
        engine.Keyboard.Type("0");
        engine.Step();
        Hit(engine, Key.Enter);
        Assert.Equal(1, new PreferenceStore(world.DataFolder).GetInt(AbstractLevelManagementController.LevelProgressionKey));
        Hit(engine, Key.F1);
        world.Screens.Main.levelsButton!.Click();
        Assert.True(engine.RunUntil(() => select.IsShowing && !select.IsAnimating, 5f));
        Assert.Equal(new[] { true, true, true, false }, select.Buttons.Take(4).Select(b => b.Interactable));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_press_on_the_card_over_the_board_neither_picks_up_a_tile_nor_pans()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        world.TapPlay();
        // Waits until the level accepts play and the main screen is gone, so neither can be the
        // reason that no tile is picked up.
        Assert.True(engine.RunUntil(() => level.IsActivated && !world.Screens.Main.IsShowing, 5f));
        var drag = engine.FindObjectOfType<TileDragController>()!;
        var camera = world.App.Container!.Container.Resolve<CameraController>();
        var view = world.App.DebugPanel!;
        Hit(engine, Key.F1);

        // The card's left edge, halfway up, lies over a tile that could be picked up.
        var card = view.Canvas!.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        // Twelve pixels inside the left edge, so the press surely lands on the card.
        var at = new Vector2(card.X + 12f, card.Center.Y);
        var ray = Camera.Main!.ScreenPointToRay(at);
        Assert.True(engine.Services.Physics.Raycast(ray, out var hit));
        // Proves that a free, draggable tile lies under the point. Without it, the test would also
        // pass over empty ground.
        Assert.True(hit.Collider.GetComponentInParent<AbstractTileView>() is { IsLocked: false, IsDraggable: true });

        engine.Touches.Press(0, at);
        engine.Step();
        // The sideways move would start a tile drag or a camera pan if the press had reached the
        // board.
        engine.Touches.Move(0, at + new Vector2(60f, 0f));
        engine.Step();
        Assert.Null(drag.DraggingTile);
        Assert.False(camera.IsDragging);
        engine.Touches.Release(0, at);
        engine.Step();
        Assert.Empty(world.Errors);
    }
}
