/*
 * Drives shipped levels one at a time and compares the tutorial hand, the goal line and the
 * missing-coins label with the state of the level. Start puts a single level file into a temporary
 * folder and brings the game to its main screen; the tests then tap play, wait for activation and
 * read the first entry of the level's solution as the action to be taught. CellOnScreen turns
 * board cells into touch positions, which Drag and Tap feed to the engine step by step.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.Composition;

/// <summary>The teaching levels' goal line and hand, and what a tap on the grey tile shows, through the real start-up of the shipped levels.</summary>
public class TutorialHandTests
{
    /// <summary>
    /// The file must be in the folder before FlowWorld starts the game on it. The caller owns the
    /// returned world, and as it is declared last it is disposed before the folder and the engine.
    /// With pressNext off, a card that comes up stays.
    /// </summary>
    private static FlowWorld Start(Engine engine, TempLevels levels, string name)
    {
        File.Copy(TestLevels.ContentPath("levels", name + ".json"), Path.Combine(levels.Folder, name + ".json"));
        var world = new FlowWorld(engine, levels.Folder, pressNext: false);
        world.WaitForMainScreen();
        return world;
    }

    [Fact]
    public void The_first_level_shows_its_goal_and_a_hand_that_carries_the_road_until_the_player_does_it()
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        using var world = Start(engine, levels, "Level01");
        var level = world.App.Level!;
        var hand = world.App.Tutorial!;
        var goal = world.Screens.GoalText!;
        // The goal line is shown and hidden through its parent object, so the parent's active
        // state is the one to check.
        Assert.False(goal.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Null(hand.Showing);

        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated, 5f));
        // One more step after activation lets the tutorial take up the new state before it is
        // read.
        engine.Step();
        Assert.Equal("Drag the road to connect the house", goal.Value);
        Assert.True(goal.Transform.Parent!.GameObject.ActiveInHierarchy);
        var action = level.solution![0];
        Assert.Equal(action, hand.Showing);

        // Over one showing the fingertip starts on the road and ends on the gap it belongs in.
        var tips = new List<Vector2>();
        // The loop takes 60 steps for each second of the hand's cycle, so a cycle of 2.5 seconds
        // would be followed for 150 steps.
        for (var i = 0; i < (int)(TutorialHandController.DragLoopSeconds * 60f); i++)
        {
            engine.Step();
            // The fingertip can be null during the cycle, so only steps that have one are
            // collected.
            if (hand.Fingertip is { } tip) tips.Add(tip);
        }
        var from = CellOnScreen(level, action.From);
        var to = CellOnScreen(level, action.To);
        // It is enough that one collected position lies within 2 screen units of each end.
        Assert.Contains(tips, t => Vector2.Distance(t, from) < 2f);
        Assert.Contains(tips, t => Vector2.Distance(t, to) < 2f);
        Assert.True(world.Screens.Hand!.GameObject.ActiveInHierarchy || hand.Fingertip is null);

        // The player does what the hand shows: the hand goes, and the goal with it once the level is won.
        Drag(engine, from, to);
        var drag = engine.FindObjectOfType<TileDragController>()!;
        // The drop is still being settled when Drag returns; the move count is read once dragging
        // is possible again.
        Assert.True(engine.RunUntil(() => drag.CanDrag, 3f));
        Assert.Equal(1, level.Moves);
        engine.Step();
        Assert.Null(hand.Showing);
        Assert.False(world.Screens.Hand!.GameObject.ActiveSelf);
        Assert.True(engine.RunUntil(() => world.CardUp is not null, 60f), "The level never finished.");
        Assert.False(goal.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void On_the_purchase_level_the_hand_taps_the_grey_tile_then_the_panel_buy_button()
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        using var world = Start(engine, levels, "Level03");
        var level = world.App.Level!;
        var hand = world.App.Tutorial!;
        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated, 5f));
        engine.Step();
        Assert.Equal("Tap a grey tile to buy it", world.Screens.GoalText!.Value);
        var action = level.solution![0];
        Assert.Equal(PlayerActionKind.Buy, action.Kind);
        var tile = level.gridController.GetTileAt(action.From)!;
        // For a purchase the fingertip rests on the cell itself, so a single reading is enough.
        Assert.True(Vector2.Distance(hand.Fingertip!.Value, CellOnScreen(level, action.From)) < 2f);

        // The sales have to cover the price first, otherwise pressing the buy button could not
        // unlock the tile.
        Assert.True(engine.RunUntil(() => level.currencyController!.Currency >= tile.Price, 60f), "The sale never paid for the tile.");
        Tap(engine, CellOnScreen(level, action.From));
        var panel = (UnlockTileView)tile.UnlockTileView!;
        // The card grows as it opens, and its button's screen position is final only near full
        // scale. The step that follows lets the hand move there.
        Assert.True(engine.RunUntil(() => panel.IsShowing && panel.card.Transform.LocalScale.X > 0.99f, 2f));
        engine.Step();
        var button = panel.unlockButton.GetComponent<Platform.Engine.UI.RectTransform>()!.GetScreenRect().Center;
        Assert.True(Vector2.Distance(hand.Fingertip!.Value, button) < 2f);
        Tap(engine, button);
        Assert.False(tile.IsLocked);
        engine.Step();
        Assert.Null(hand.Showing);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void On_the_purchase_level_the_coins_missing_shown_after_a_tap_follow_the_sales_until_the_tile_can_be_paid()
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        using var world = Start(engine, levels, "Level03");
        var level = world.App.Level!;
        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated, 5f));
        var tile = level.gridController.GetTileAt(level.solution![0].From)!;
        var coins = level.currencyController!;
        // The balance must start short of the price, or the loop below would never run and the
        // test would prove nothing.
        Assert.True(coins.Currency < tile.Price);

        // The player keeps tapping the grey tile, about once a second, until a sale pays for it: whenever the
        // label is up it names what is missing at that moment.
        var taps = 0;
        // An iteration is one step, except each sixtieth, where Tap alone takes five. Sixty
        // iterations are thus 64 steps, and the limit of 3600 stops a level whose sales never
        // suffice.
        for (var frame = 0; coins.Currency < tile.Price; frame++)
        {
            Assert.True(frame < 60 * 60, "The sales never paid for the tile.");
            if (frame % 60 == 0)
            {
                Tap(engine, CellOnScreen(level, tile.GridPosition));
                taps++;
            }
            else engine.Step();
            // With a price of 20 and 14 coins the label must read "$6 more". It is compared after
            // each iteration, so a sale between two taps has to update it.
            if (tile.IsShowingShortfall) Assert.Equal($"${tile.Price - coins.Currency} more", tile.shortfall!.Value);
        }
        // More than one tap means the label was followed across a repeated tap and not just its
        // first showing.
        Assert.True(taps > 1);
        // Checked without another step: the label must be gone as soon as the loop sees the price
        // covered.
        Assert.False(tile.IsShowingShortfall, $"\"{tile.shortfall!.Value}\" stays up with {coins.Currency} coins for a price of {tile.Price}");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_level_without_a_goal_shows_neither_goal_nor_hand()
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        using var world = Start(engine, levels, "Level04");
        world.TapPlay();
        engine.RunFor(3f);
        Assert.Null(world.App.Tutorial!.Showing);
        Assert.False(world.Screens.Hand!.GameObject.ActiveSelf);
        Assert.False(world.Screens.GoalText!.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Half a cell is added to aim at the middle: with a tile size of 2, cell (1, 0) becomes the
    /// ground point (3, 0, 1). The camera then projects it, and the depth is dropped.
    /// </summary>
    private static Vector2 CellOnScreen(Tessaly.Composition.LevelController level, Vector2Int cell)
    {
        var size = level.gridController.settings.tileSize;
        var p = Camera.Main!.WorldToScreenPoint(new Vector3((cell.x + 0.5f) * size, 0f, (cell.y + 0.5f) * size));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The finger rests for three steps before moving, then crosses in eight equal parts with a
    /// step after each, so the game sees a continuous drag and not a jump.
    /// </summary>
    private static void Drag(Engine engine, Vector2 from, Vector2 to)
    {
        engine.Touches.Press(0, from);
        for (var i = 0; i < 3; i++) engine.Step();
        for (var i = 1; i <= 8; i++)
        {
            engine.Touches.Move(0, Vector2.Lerp(from, to, i / 8f));
            engine.Step();
        }
        engine.Touches.Release(0, to);
        engine.Step();
    }

    /// <summary>
    /// Takes five steps in all: three held, one for the release and one more for the game to react.
    /// </summary>
    private static void Tap(Engine engine, Vector2 at)
    {
        engine.Touches.Press(0, at);
        for (var i = 0; i < 3; i++) engine.Step();
        engine.Touches.Release(0, at);
        engine.Step();
        engine.Step();
    }
}
