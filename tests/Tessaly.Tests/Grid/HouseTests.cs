/*
 * Plays a small level with one open and one locked house through the full game flow, to check when
 * houses release characters and when the level counts as finished. Start writes the level file and
 * brings the game to the main screen; the tests then tap play and follow
 * characterManager.Characters, which grows as houses release. The level ends when the characters
 * created so far have left, so a house unlocked during play raises the number needed.
 */
using Platform.Engine;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Tests.Composition;

namespace Tessaly.Tests.Grid;

using Settings = Tessaly.Settings.Settings;

public class HouseTests
{
    // y=2:  grass        exit(v)   grass
    // y=1:  house A(>)   cross     house B(<), Large, locked
    // y=0:  grass        grass     grass
    private const string TwoHouses = """
        { "name": "TwoHouses", "tiles": [
          { "cell": [0, 0], "kind": "Grass" }, { "cell": [1, 0], "kind": "Grass" }, { "cell": [2, 0], "kind": "Grass" },
          { "cell": [0, 1], "kind": "House", "house": "Small", "rotation": 270 },
          { "cell": [1, 1], "kind": "Road", "road": "Cross" },
          { "cell": [2, 1], "kind": "House", "house": "Large", "rotation": 90, "locked": true },
          { "cell": [0, 2], "kind": "Grass" }, { "cell": [1, 2], "kind": "Exit" }, { "cell": [2, 2], "kind": "Grass" } ] }
        """;

    /// <summary>
    /// Writes the level before the world is built, so the game finds it at start-up, and looks both
    /// houses up by cell. The caller must dispose the returned world.
    /// </summary>
    private static (FlowWorld world, LevelController level, SpawnTileView open, SpawnTileView locked) Start(Engine engine, TempLevels levels)
    {
        levels.Write("TwoHouses", TwoHouses);
        var world = new FlowWorld(engine, levels.Folder);
        var level = world.WaitForMainScreen();
        var open = (SpawnTileView)level.gridController.GetTileAt(new(0, 1))!;
        var locked = (SpawnTileView)level.gridController.GetTileAt(new(2, 1))!;
        return (world, level, open, locked);
    }

    [Fact]
    public void Only_unlocked_houses_release_at_level_start_and_the_level_finishes_when_those_have_left()
    {
        using var levels = new TempLevels();
        using var engine = new Engine();
        var (world, level, open, locked) = Start(engine, levels);
        // Names from a deconstructed tuple cannot be declared with `using`, so a second variable
        // takes over disposing the world.
        using var _ = world;
        Assert.Empty(level.characterManager.Characters);

        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated, 5f));
        // Assert.Single also returns the one character, which must stand on the open house's tile.
        var released = Assert.Single(level.characterManager.Characters);
        Assert.Equal(open, released.Tile);
        Assert.True(open.HasReleased);
        Assert.False(locked.HasReleased);
        Assert.Contains(TileAnimator.Exit, open.GetComponentInChildren<HousePropContainerView>()!.animator!.FiredTriggers);

        // The locked house never counts: the level ends with the one character created so far.
        Assert.True(engine.RunUntil(() => !level.IsActivated, 30f));
        Assert.True(released.HasExited);
        Assert.Single(level.characterManager.Characters);
        Assert.Equal(1, level.exitedCharacters);
    }

    [Fact]
    public void A_house_bought_during_play_releases_all_its_characters_at_once_and_they_count_toward_the_finish()
    {
        using var levels = new TempLevels();
        using var engine = new Engine();
        var (world, level, _, locked) = Start(engine, levels);
        using var __ = world;
        var settings = world.App.Container!.Container.Resolve<Settings>();
        world.TapPlay();
        Assert.True(engine.RunUntil(() => level.IsActivated, 5f));

        // Unlocks the tile directly, without going through the currency or the purchase panel.
        locked.SetLocked(false);
        // The first character came from the small house at level start; the ones after it belong
        // to the large house.
        var fromLocked = level.characterManager.Characters.Skip(1).ToList();
        Assert.Equal(settings.GetHouse(HouseTypes.Large)!.SpawnAmount, fromLocked.Count);
        var door = locked.spawnTransform!.Position;
        // They are created within the unlock call itself, as no frame has run yet, and all start
        // at the door.
        Assert.All(fromLocked, c => Assert.Equal(door, c.Transform.Position));
        Assert.All(fromLocked, c => Assert.False(c.HasControl));

        // They walk out together along one line, and get control at the priority way point.
        engine.RunFor(settings.characterWalkOutSpawnDuration * 0.5f);
        Assert.All(fromLocked, c => Assert.Equal(fromLocked[0].Transform.Position, c.Transform.Position));
        Assert.All(fromLocked, c => Assert.False(c.HasControl));
        Assert.True(engine.RunUntil(() => fromLocked.All(c => c.HasControl), 1f));

        // Buying twice (or unlocking again) releases nobody more.
        locked.SpawnCharacters();
        Assert.Equal(4, level.characterManager.Characters.Count);

        Assert.True(engine.RunUntil(() => !level.IsActivated, 40f), "The level never finished.");
        Assert.All(level.characterManager.Characters, c => Assert.True(c.HasExited));
        Assert.Equal(4, level.exitedCharacters);
        // One medium pulse per character boarding.
        var haptics = (Quorvane.Feedback.DesktopHapticsPlayer)world.App.Container.Container.Resolve<Quorvane.Feedback.IHapticsPlayer>();
        Assert.Equal(4, haptics.Pulses.Count(p => p == Quorvane.Feedback.HapticLevel.Medium));
    }
}
