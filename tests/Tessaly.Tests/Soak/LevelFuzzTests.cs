using System.Numerics;
using Platform.Engine;
using Quorvane.LevelManagement;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Tests.Composition;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.Soak;

/// <summary>
/// Every shipped level under thousands of random touches: taps, drags to random cells and off the board,
/// pans, a second finger, touches while screens animate. Seeded by the level, so a failure replays.
/// </summary>
public class LevelFuzzTests
{
    /// <summary>Touches per level: a few minutes of play at the pace below (the speed button may run the clock faster).</summary>
    private const int Touches = 2000;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var file in TestLevels.ShippedLevelFiles()) data.Add(file[..^LevelFolder.LevelFileExtension.Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Random_touches_break_no_rule_of_the_board(string name)
    {
        using var levels = new TempLevels();
        // A bonus level is played here as the one level of a campaign: the board and its touches are the same.
        File.Copy(TestLevels.ContentPath("levels", name + ".json"), Path.Combine(levels.Folder, Path.GetFileName(name) + ".json"));
        using var engine = new Engine(StableSeed(name));
        using var world = new FlowWorld(engine, levels.Folder);
        var random = new Random(StableSeed(name));
        var level = world.WaitForMainScreen();
        world.TapPlay();
        var touches = 0;
        var fingerOneDown = false;
        while (touches < Touches)
        {
            level = world.App.Level ?? level;
            var from = RandomPoint(random, level);
            var to = random.Next(4) == 0 ? OffBoard(random, engine) : RandomPoint(random, level);
            var hold = 1 + random.Next(4);
            var steps = random.Next(3) == 0 ? 0 : 1 + random.Next(8);
            engine.Touches.Press(0, from);
            touches++;
            for (var i = 0; i < hold; i++) Step(engine, world, level);
            if (random.Next(6) == 0)
            {
                // A second finger comes down somewhere while the first is held.
                engine.Touches.Press(1, RandomPoint(random, level));
                fingerOneDown = true;
                touches++;
            }
            for (var i = 1; i <= steps; i++)
            {
                engine.Touches.Move(0, Vector2.Lerp(from, to, i / (float)steps));
                Step(engine, world, level);
            }
            engine.Touches.Release(0, steps == 0 ? from : to);
            if (fingerOneDown && random.Next(2) == 0)
            {
                engine.Touches.Release(1, RandomPoint(random, level));
                fingerOneDown = false;
            }
            for (var i = random.Next(3); i >= 0; i--) Step(engine, world, level);
        }
        if (fingerOneDown) engine.Touches.Release(1, Vector2.Zero);

        Assert.True(engine.UnscaledTime > 120f, $"the touches took only {engine.UnscaledTime:0} s");
        // Once the fingers are off, every screen comes to rest.
        var screens = world.Screens;
        Assert.True(engine.RunUntil(() => !screens.Main.IsAnimating && !screens.Gameplay.IsAnimating && !screens.Fade.IsAnimating
            && screens.LevelComplete is { IsAnimating: false } && screens.LevelSelect is { IsAnimating: false }, 20f), "A screen was left animating.");
        Assert.Empty(world.Errors);
    }

    private static void Step(Engine engine, FlowWorld world, LevelController level)
    {
        engine.Step();
        Assert.Empty(world.Errors);
        // Behind the fade a finished level is taken apart; the rules hold for the level on show.
        var fade = world.Screens.Fade;
        if (world.App.Level is not { } current || current.IsDestroyed || fade.IsShowing || fade.IsAnimating) return;
        CheckBoard(current);
    }

    /// <summary>Coins never below zero, each tile in exactly the one cell it names, each character once and on the board.</summary>
    private static void CheckBoard(LevelController level)
    {
        if (level.currencyController is { } coins) Assert.True(coins.Currency >= 0, $"coins {coins.Currency}");
        var grid = level.gridController;
        var seen = new HashSet<AbstractTileView>();
        for (var x = 0; x < grid.Size; x++)
        {
            for (var y = 0; y < grid.Size; y++)
            {
                var tile = grid.Grid[x, y];
                Assert.NotNull(tile);
                Assert.True(seen.Add(tile!), $"{tile} stands in two cells");
                Assert.Equal(new Vector2Int(x, y), tile!.GridPosition);
            }
        }
        Assert.Equal(grid.Size * grid.Size, seen.Count);
        var characters = level.characterManager.Characters;
        Assert.Equal(characters.Count, characters.Distinct().Count());
        var side = grid.GetLevelSize();
        // A carried tile may go out over the ground around the board (two tiles wide, and the finger may hold
        // the tile by its far side), and the characters on it ride along.
        var margin = 3.5f * grid.settings.tileSize;
        foreach (var c in characters)
        {
            Assert.True(c.IsAlive(), "a character was destroyed while its level lives");
            if (c.HasExited) continue;
            var p = c.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z) && p.X > -margin && p.Z > -margin && p.X < side + margin && p.Z < side + margin, $"a character is off the board at {p}");
        }
    }

    private static Vector2 RandomPoint(Random random, LevelController level)
    {
        var grid = level.gridController;
        var tile = grid.settings.tileSize;
        var x = (float)random.NextDouble() * grid.Size * tile;
        var z = (float)random.NextDouble() * grid.Size * tile;
        if (random.Next(5) == 0) return new Vector2((float)random.NextDouble() * 540f, (float)random.NextDouble() * 960f);
        var p = Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector3(x, 0f, z));
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 OffBoard(Random random, Engine engine) =>
        new((float)(random.NextDouble() * 1.4 - 0.2) * engine.ScreenSize.X, random.Next(2) == 0 ? -40f : engine.ScreenSize.Y + 40f);

    private static int StableSeed(string name)
    {
        var h = 17;
        foreach (var c in name) h = h * 31 + c;
        return h & 0x7fffffff;
    }
}
