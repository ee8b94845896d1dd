/*
 * Plays a one-house level over and over and checks that unloaded levels can be collected: the
 * first level's root through a weak reference, the rest through the size of the managed heap. The
 * test loop presses play, and WaitForLevel runs the engine through the finish and the result card
 * to the next load. Code that touches a level sits in methods that are not inlined, so that no
 * local of the long-running test keeps one alive.
 */
using System.Runtime.CompilerServices;
using Platform.Engine;
using Tessaly.App;
using Tessaly.Composition;

namespace Tessaly.Tests.Composition;

/// <summary>Runs alone: it reads the process's whole managed heap.</summary>
[CollectionDefinition(nameof(HeapCollection), DisableParallelization = true)]
public sealed class HeapCollection
{
}

[Collection(nameof(HeapCollection))]
public class LevelMemoryTests
{
    // y=2:  grass        exit   grass
    // y=1:  house (>)    cross  grass
    // y=0:  grass        grass  grass
    private const string OneHouse = """
        { "name": "OneHouse", "tiles": [
          { "cell": [0, 0], "kind": "Grass" }, { "cell": [1, 0], "kind": "Grass" }, { "cell": [2, 0], "kind": "Grass" },
          { "cell": [0, 1], "kind": "House", "house": "Small", "rotation": 270 },
          { "cell": [1, 1], "kind": "Road", "road": "Cross" },
          { "cell": [2, 1], "kind": "Grass" },
          { "cell": [0, 2], "kind": "Grass" }, { "cell": [1, 2], "kind": "Exit" }, { "cell": [2, 2], "kind": "Grass" } ] }
        """;

    /// <summary>
    /// Counts the load at start-up too, so the loop below runs 299 times.
    /// </summary>
    private const int Loads = 300;

    [Fact]
    public void A_level_played_round_and_round_leaves_nothing_behind_once_unloaded()
    {
        using var levels = new TempLevels();
        levels.Write("OneHouse", OneHouse);
        var data = Directory.CreateTempSubdirectory("tessaly-memory");
        try
        {
            // Declared inside the try so that the engine ends, writing its files, before the
            // finally block removes the folder.
            using var engine = new Engine();
            engine.Log.WriteToStandardError = false;
            var app = new GameApp(engine, data.FullName, levels.Folder);
            app.Start();
            // Only a weak reference and an id come back, neither of which keeps the level alive.
            var firstRoot = FirstLevelRoot(engine, app, out var level);
            var heapAtTen = 0L;
            for (var load = 1; load < Loads; load++)
            {
                Assert.True(app.Screens!.Main.playButton!.Click(), $"Play could not be pressed at load {load}.");
                level = WaitForLevel(engine, app, level);
                if (load == 1)
                {
                    // Called for the collection alone; the size is not needed here. By now the
                    // second level is up, so the first must be gone.
                    HeapAfterCollection();
                    Assert.False(firstRoot.IsAlive, "The first level's root object outlived its unloading.");
                }
                // The tenth load, as the first came before the loop. Measuring here leaves
                // one-time allocations out of the growth.
                if (load == 9) heapAtTen = HeapAfterCollection();
            }
            var heapAtEnd = HeapAfterCollection();
            // A baseline of 10 MiB may reach 12 MiB over the 290 further loads; a level kept at
            // each load would add up past that.
            Assert.True(heapAtEnd <= heapAtTen * 1.2,
                $"The managed heap grew from {heapAtTen / 1024} KiB after the tenth load to {heapAtEnd / 1024} KiB after load {Loads}.");
        }
        finally
        {
            data.Delete(true);
        }
    }

    /// <summary>Waits for a level other than <paramref name="previous"/> on the start screen; its id.</summary>
    /// <remarks>Levels are told apart by id: a test that held the level itself would keep it alive.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string WaitForLevel(Engine engine, GameApp app, string? previous)
    {
        var screens = app.Screens!;
        // PressNext comes first so that it runs at every check, even while the other conditions
        // fail. A null previous id accepts any level.
        Assert.True(engine.RunUntil(() => PressNext(screens) && app.Level is { } l && l.LevelInstanceId != previous && screens.Main.IsShowing && !screens.Main.IsAnimating
            && !screens.Fade.IsShowing && !screens.Fade.IsAnimating, 60f), "The next level never came up.");
        return app.Level!.LevelInstanceId;
    }

    /// <summary>Presses a result card's button when the card is up; always true, for use inside a wait.</summary>
    private static bool PressNext(GameScreens screens)
    {
        // Either card can end a round; a missing one is null and fails the pattern below.
        foreach (var card in new[] { screens.LevelComplete, screens.AllComplete })
        {
            if (card is { IsShowing: true, IsAnimating: false }) card.nextButton?.Click();
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FirstLevelRoot(Engine engine, GameApp app, out string id)
    {
        id = WaitForLevel(engine, app, null);
        return new WeakReference(app.Level!.GameObject);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long HeapAfterCollection()
    {
        // The first pass queues unreachable objects with finalizers, the wait lets those run, and
        // the second pass frees the objects themselves.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
