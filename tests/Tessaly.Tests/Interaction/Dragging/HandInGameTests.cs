/*
 * Plays Level03 through the real start-up and main screen, then checks where finger drags leave
 * the tiles and the camera. StartLevel03 brings the game to a running level, ScreenOfGround turns
 * ground points into pixels through the main camera, and Drag plays the finger's path frame by
 * frame. Both tests need that order, because pixels can be worked out only once the level's camera
 * is in place, and they end by checking that the flow world recorded no errors.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Composition;
using Tessaly.Interaction;
using Tessaly.Interaction.Dragging;
using Tessaly.Tests.Composition;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.Interaction.Dragging;

/// <summary>Where the player's finger leaves tiles and the view, through the game's start-up of Level03.</summary>
public class HandInGameTests
{
    /// <summary>
    /// Copies the level files into the temporary folder before the flow world opens it, then taps
    /// Play and waits up to 5 seconds until the level is active and the main screen is gone. The
    /// caller owns the returned world and must dispose it. File.Copy throws on an existing target,
    /// so Level03 must not be repeated in the extra names.
    /// </summary>
    private static LevelController StartLevel03(Engine engine, TempLevels levels, out FlowWorld world, params string[] more)
    {
        foreach (var name in new[] { "Level03" }.Concat(more))
            File.Copy(Path.Combine(TestLevels.FixtureLevels, name + ".json"), Path.Combine(levels.Folder, name + ".json"));
        world = new FlowWorld(engine, levels.Folder);
        var level = world.WaitForMainScreen();
        world.TapPlay();
        // A lambda cannot capture an out parameter, so the wait condition reads this local copy.
        var started = world;
        Assert.True(engine.RunUntil(() => level.IsActivated && !started.Screens.Main.IsShowing, 5f));
        return level;
    }

    /// <summary>
    /// The answer holds only for the camera's present pose; after a pan the same ground point lies
    /// under another pixel.
    /// </summary>
    private static Vector2 ScreenOfGround(float x, float z)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(x, 0f, z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Finger 0 down for a few frames, carried in steps, then up.</summary>
    private static void Drag(Engine engine, Vector2 from, Vector2 to)
    {
        engine.Touches.Press(0, from);
        for (var i = 0; i < 3; i++) engine.Step();
        // The last step has i / 8f equal to 1, so the finger stands exactly on the target for a
        // frame before it lifts.
        for (var i = 1; i <= 8; i++)
        {
            engine.Touches.Move(0, Vector2.Lerp(from, to, i / 8f));
            engine.Step();
        }
        engine.Touches.Release(0, to);
        engine.Step();
    }

    /// <summary>
    /// Each direction is tried on both sides of the half-tile mark. From the centre of cell 2, at
    /// 2.5 tiles, a nudge of 0.3 ends at 2.8, still in cell 2, while 0.7 ends at 3.2, in cell 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.3f, false)]
    [InlineData(-1, 0, 0.3f, false)]
    [InlineData(0, 1, 0.3f, false)]
    [InlineData(0, -1, 0.3f, false)]
    [InlineData(1, 0, 0.7f, true)]
    [InlineData(-1, 0, 0.7f, true)]
    [InlineData(0, 1, 0.7f, true)]
    [InlineData(0, -1, 0.7f, true)]
    public void A_tile_carried_less_than_half_a_tile_comes_home_and_more_swaps_with_the_tile_it_is_over(int dx, int dy, float tiles, bool swaps)
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        var level = StartLevel03(engine, levels, out var world);
        // Usings are disposed in reverse order, so the world goes before the level folder and the
        // engine it runs on.
        using var _ = world;
        var grid = level.gridController;
        var size = grid.settings.tileSize;
        var home = new Vector2Int(2, 2);
        var over = home + new Vector2Int(dx, dy);
        var tile = grid.GetTileAt(home)!;
        var neighbour = grid.GetTileAt(over)!;
        // Both tiles must be movable, or a tile coming home would say nothing about the distance.
        Assert.True(tile.IsDraggable && !tile.IsLocked && neighbour.IsDraggable && !neighbour.IsLocked);

        // The finger goes down over the tile's centre and moves the ground point under it by the nudge.
        var centre = new Vector2((home.x + 0.5f) * size, (home.y + 0.5f) * size);
        var from = ScreenOfGround(centre.X, centre.Y);
        var to = ScreenOfGround(centre.X + dx * tiles * size, centre.Y + dy * tiles * size);
        Drag(engine, from, to);
        var drag = engine.FindObjectOfType<TileDragController>()!;
        Assert.True(engine.RunUntil(() => drag.CanDrag, 3f));

        var landed = swaps ? over : home;
        Assert.Equal(landed, tile.GridPosition);
        // The grid's array and the tiles' own positions are separate records of the same move, so
        // both are checked.
        Assert.Same(tile, grid.Grid[landed.x, landed.y]);
        Assert.Equal(swaps ? home : over, neighbour.GridPosition);
        Assert.Same(neighbour, grid.GetTileAt(neighbour.GridPosition));
        Assert.Equal(tile.CellAnchor(landed), tile.Transform.Position);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_pan_pushed_far_stops_where_the_board_meets_the_window_and_the_next_level_opens_unpanned()
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        var level = StartLevel03(engine, levels, out var world, "Level04");
        using var _ = world;
        var camera = world.App.Container!.Container.Resolve<CameraController>();
        var settings = level.gridController.settings;
        var locked = level.gridController.Tiles.First(t => t.IsLocked);
        // A press on a locked tile pans; the tile is looked up on screen anew as the view moves.
        void Pan(float pixels)
        {
            var at = ScreenOfGround(locked.WorldPosition.X, locked.WorldPosition.Y);
            Drag(engine, at, at + new Vector2(pixels, 0f));
            engine.RunFor(0.5f);
        }

        // Six pushes of 400 pixels ask for 2400 in all, far more than the view can give. Dragging
        // to the right drives the pan offset negative.
        for (var i = 0; i < 6; i++) Pan(400f);
        // The narrow window has little room beside the board: the pan stops well short of the settings' bound.
        var stopped = camera.PanOffset.X;
        Assert.True(stopped < 0f && stopped > settings.cameraBoundsMin.X, $"pan {camera.PanOffset}");
        var left = Platform.Engine.Camera.Main!.WorldToScreenPoint(new Vector3(level.gridController.GetCenter().X - level.gridController.GetLevelSize() / 2f, 0f, level.gridController.GetCenter().Z));
        Assert.True(left.X > -1f, $"the board's left edge is at {left.X} px");
        // A short pull back has to show at once; if the surplus of the earlier pushes were stored
        // up, 100 pixels would not move the view.
        Pan(-100f);
        Assert.True(camera.PanOffset.X > stopped, $"pan {camera.PanOffset}");

        // The view is panned again before the level ends, so the zero offset expected afterwards
        // has something to reset.
        Pan(400f);
        level.FinishLevel(true);
        var next = world.WaitForMainScreen(level);

        Assert.Equal(Vector3.Zero, camera.PanOffset);
        Assert.Equal(next.gridController.GetCenter() + settings.cameraModel.offset, camera.Transform.Position);
        Assert.Empty(world.Errors);
    }
}
