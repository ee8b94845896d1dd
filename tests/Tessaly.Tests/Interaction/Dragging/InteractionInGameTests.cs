/*
 * Runs dragging and buying from end to end: a finger on the screen, the game's own containers, and
 * the resulting grid and balance. Both tests wait until the level is active and the main screen
 * has gone before they touch anything. ScreenOf finds a tile on screen and Hold puts the finger
 * down there; the test then moves or releases it. Each ends by checking that the game logged no
 * errors.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;
using Tessaly.Tests.Composition;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.Interaction.Dragging;

/// <summary>Dragging and buying through the game's own start-up, installers and shipped settings.</summary>
public class InteractionInGameTests
{
    /// <summary>
    /// Aims at height 0.1, the top of a tile's collider, rather than at the ground below it.
    /// </summary>
    private static Vector2 ScreenOf(AbstractTileView tile)
    {
        var centre = tile.WorldPosition;
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(centre.X, 0.1f, centre.Y));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Leaves finger 0 down; the caller has to release it and step once more for the game to see
    /// that.
    /// </summary>
    private static void Hold(Engine engine, Vector2 at, int frames = 3)
    {
        engine.Touches.Press(0, at);
        for (var i = 0; i < frames; i++) engine.Step();
    }

    [Fact]
    public void A_tile_dragged_onto_another_in_the_running_game_trades_places_with_it()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated && !world.Screens.Main.IsShowing, 5f));
        var grid = level.gridController;
        // First and last are different tiles only if the level has at least two movable ones.
        var movable = grid.Tiles.Where(t => !t.IsLocked && t.IsDraggable).ToList();
        var a = movable.First();
        var b = movable.Last();
        // The cells are noted before the drag, because the swap changes both GridPosition values.
        var (cellA, cellB) = (a.GridPosition, b.GridPosition);

        var from = ScreenOf(a);
        var to = ScreenOf(b);
        Hold(engine, from);
        for (var i = 1; i <= 6; i++)
        {
            engine.Touches.Move(0, Vector2.Lerp(from, to, i / 6f));
            engine.Step();
        }
        engine.Touches.Release(0, to);
        engine.Step();
        var drag = engine.FindObjectOfType<TileDragController>()!;
        Assert.True(engine.RunUntil(() => drag.CanDrag, 3f));

        Assert.Equal(cellB, a.GridPosition);
        Assert.Equal(cellA, b.GridPosition);
        // The grid's own array must agree with the position the tile reports.
        Assert.Same(a, grid.Grid[cellB.x, cellB.y]);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_locked_tile_is_bought_through_its_panel_in_the_running_game()
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        // With Level03 as the only file in the folder, the test does not depend on which level the
        // game ships first.
        File.Copy(Path.Combine(TestLevels.FixtureLevels, "Level03.json"), Path.Combine(levels.Folder, "Level03.json"));
        using var world = new FlowWorld(engine, levels.Folder);
        var level = world.WaitForMainScreen();
        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated && !world.Screens.Main.IsShowing, 5f));
        var coins = level.currencyController!;
        // Sets a known balance, so the final check can be exact: 1000 less the price.
        coins.Currency = 1000;
        var locked = level.gridController.Tiles.First(t => t.IsLocked);
        // Read while the tile is still locked, as the purchase may change what it asks.
        var price = locked.Price;
        Assert.True(price > 0);

        // A press and release on the same spot is a tap, which opens the panel instead of moving
        // anything.
        Hold(engine, ScreenOf(locked));
        engine.Touches.Release(0, ScreenOf(locked));
        engine.Step();
        var panel = (UnlockTileView)locked.UnlockTileView!;
        Assert.True(panel.IsShowing);
        engine.RunFor(0.5f);

        // The button's place is read after the half second above, so the finger goes to where it
        // is by then.
        var buy = panel.unlockButton.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Hold(engine, buy);
        engine.Touches.Release(0, buy);
        engine.Step();

        Assert.False(locked.IsLocked);
        Assert.Equal(1000 - price, coins.Currency);
        Assert.False(panel.IsShowing);
        // Tiles that remain locked must still have a price after one of them was bought.
        Assert.All(level.gridController.Tiles.Where(t => t.IsLocked), t => Assert.True(t.Price > 0));
        Assert.Empty(world.Errors);
    }
}
