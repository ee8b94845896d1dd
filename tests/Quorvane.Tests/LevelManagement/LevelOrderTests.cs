/*
 * Checks how the level manager moves its index and progression when told to increase, how it
 * repeats the list, and when it draws a seed for a shuffled order. Tests build an Engine and a
 * manager over a small list from LevelTestKit, call IncreaseLevel or set the index, then compare
 * the index, the stored preferences and the captured log lines. Randomised repeats go through
 * SeededLevelOrder, so the seed in the preferences decides which level an index stands for. The
 * later tests cover stored or override indices that fall outside the list, and an empty list.
 */
using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using static Quorvane.Tests.LevelManagement.LevelTestKit;

namespace Quorvane.Tests.LevelManagement;

public class LevelOrderTests
{
    private const string Seed = DefaultLevelManagementController.LevelOrderSeedKey;

    /// <summary>
    /// Records the index before each increase, so the first entry is the starting index and the
    /// result of the last increase is left out. With 6 increases the manager ends one step beyond
    /// the sixth entry.
    /// </summary>
    private static List<int> IndicesOverIncreases(TestLevelManager manager, int increases)
    {
        var visited = new List<int>();
        for (var i = 0; i < increases; i++)
        {
            visited.Add(manager.LevelIndex);
            manager.IncreaseLevel();
        }
        return visited;
    }

    [Fact]
    public void Three_enabled_levels_repeat_in_order_and_store_no_seed_without_randomising()
    {
        using var engine = new Engine();
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(3) });

        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2 }, IndicesOverIncreases(manager, 6));
        Assert.Equal(7, manager.LevelProgression);
        Assert.False(engine.Services.Preferences.HasKey(Seed));
    }

    [Fact]
    public void Only_levels_enabled_for_later_playthroughs_come_back_and_the_search_never_wraps()
    {
        using var engine = new Engine();
        var levels = Levels(3);
        levels[0].EnabledOnSecondPlaythrough = false;
        levels[2].EnabledOnSecondPlaythrough = false;
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = levels });

        // The first pass visits 0, 1, 2 whatever the flags say. After that index 0 is passed over
        // in favour of 1, while a step on from 1 finds nothing enabled before the end and lands on
        // 2, not back on 1.
        Assert.Equal(new[] { 0, 1, 2, 1, 2, 1 }, IndicesOverIncreases(manager, 6));
    }

    [Fact]
    public void The_enumerator_steps_one_position_per_item_from_the_current_level()
    {
        using var engine = new Engine();
        var levels = Levels(3);
        levels[0].EnabledOnSecondPlaythrough = false;
        levels[2].EnabledOnSecondPlaythrough = false;
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = levels });
        manager.IncreaseLevel();
        manager.IncreaseLevel();

        // The query is lazy and runs inside the assertion below. From position 2 it visits
        // positions 2, 0, 1, 2, 0, and disabled position 0 gives the next enabled level, Level02,
        // which is why that name comes twice in a row.
        var names = manager.GetLevelWrapperEnumeratorFromCurrent().Take(5).Select(l => l.LevelName);

        Assert.Equal(new[] { "Level03", "Level02", "Level02", "Level03", "Level02" }, names);
        Assert.Equal(2, manager.LevelIndex);
    }

    [Fact]
    public void One_level_never_wraps_so_no_seed_is_drawn_even_when_randomising()
    {
        using var engine = new Engine();
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = Levels(1), RepeatRandomized = true });
        var manager = world.Manager;

        for (var i = 0; i < 4; i++)
        {
            // With one level the next index equals the current one, so the increase moves nothing
            // and raises no wrap signal, though the progression still goes from 1 to 5.
            Assert.Equal(0, manager.NextLevelIndex);
            manager.IncreaseLevel();
        }

        Assert.Equal(0, manager.LevelIndex);
        Assert.Equal(5, manager.LevelProgression);
        Assert.False(engine.Services.Preferences.HasKey(Seed));
        Assert.Empty(world.Signals);
    }

    [Fact]
    public void A_wrap_back_to_the_same_position_is_not_a_wrap()
    {
        using var engine = new Engine();
        var levels = Levels(3);
        levels[0].EnabledOnSecondPlaythrough = false;
        levels[1].EnabledOnSecondPlaythrough = false;
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = levels, RepeatRandomized = true });

        // Index 2 is the one level enabled for repeats, so from 2 the search comes back to 2. An
        // unchanged index does not count as a wrap, and no seed is stored.
        Assert.Equal(new[] { 0, 1, 2, 2, 2 }, IndicesOverIncreases(manager, 5));
        Assert.False(engine.Services.Preferences.HasKey(Seed));
    }

    /// <summary>
    /// A value below 0 becomes the last index and one past the end becomes 0. This is not a modulo:
    /// with 5 levels, -7 would give 3 and 12 would give 2, but 4 and 0 are expected.
    /// </summary>
    [Theory]
    [InlineData(-1, 4)]
    [InlineData(-7, 4)]
    [InlineData(5, 0)]
    [InlineData(12, 0)]
    [InlineData(3, 3)]
    public void Setting_the_index_keeps_it_inside_the_list(int index, int stored)
    {
        using var engine = new Engine();
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(5) });

        manager.LevelIndex = index;

        Assert.Equal(stored, manager.LevelIndex);
        // The fallback of -99 cannot match an expected value, so a key that was never written
        // fails the test.
        Assert.Equal(stored, engine.Services.Preferences.GetInt(AbstractLevelManagementController.LevelIndexKey, -99));
    }

    [Fact]
    public void A_wrap_with_randomising_stores_a_new_seed_announces_it_and_the_next_index_uses_the_new_order()
    {
        var levels = Levels("A", "B", "C", "D", "E");
        // With B as the sole repeatable level, the index after the wrap must be wherever the
        // shuffle put B.
        foreach (var l in levels) l.EnabledOnSecondPlaythrough = l.LevelName == "B";
        // A seed whose order moves B away from its authored position, so the two lookups must differ.
        var seed = Enumerable.Range(0, 100).First(s => SeededLevelOrder.Apply(levels, s).FindIndex(l => l.LevelName == "B") != 1);
        // Works backwards from the wanted level seed to a generator seed whose first Range(0, 100)
        // draw yields it. This holds as long as the wrap makes the first draw from engine.Random;
        // an earlier draw would shift the result.
        var randomSeed = Enumerable.Range(0, 10_000).First(k => new RandomSource(k).Range(0, 100) == seed);

        using var engine = new Engine { Random = new RandomSource(randomSeed) };
        var lines = engine.Log.Capture();
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = levels, RepeatRandomized = true });
        var manager = world.Manager;
        manager.LevelIndex = 4;
        manager.LevelProgression = 5;

        manager.IncreaseLevel();

        var expected = SeededLevelOrder.Apply(levels, seed).FindIndex(l => l.LevelName == "B");
        Assert.Equal(seed, engine.Services.Preferences.GetInt(Seed, -1));
        Assert.Equal(expected, manager.LevelIndex);
        Assert.Equal("B", manager.GetLevelWrapperEnumeratorFromCurrent().First().LevelName);
        Assert.IsType<LevelWrapSignal>(Assert.Single(world.Signals));
        Assert.Contains(lines, l => l.Message == "[TestLevelManager] NOTE: levels are repeating. Generated seed for new random order: " + seed);
        Assert.Contains(lines, l => l.Message == $"[TestLevelManager] Increasing level from 4 -> {expected}, level progression from 5 -> 6.");
    }

    [Fact]
    public void The_seeded_order_is_a_fixed_permutation_of_the_list_for_each_seed()
    {
        var levels = Levels(8);
        var first = SeededLevelOrder.Apply(levels, 17).Select(l => l.LevelName).ToList();

        // A freshly built list with the same names gives the same order, so the result depends on
        // the seed and not on the wrapper instances.
        Assert.Equal(first, SeededLevelOrder.Apply(Levels(8), 17).Select(l => l.LevelName));
        Assert.Equal(levels.Select(l => l.LevelName).OrderBy(n => n), first.OrderBy(n => n));
        // A seed of -1 leaves the authored order as it is.
        Assert.Equal(levels, SeededLevelOrder.Apply(levels, -1));
        Assert.True(Enumerable.Range(0, 100).Select(s => string.Join(",", SeededLevelOrder.Apply(levels, s).Select(l => l.LevelName))).Distinct().Count() > 90);
        // Pinned so that a change of generator, which would reshuffle every player's order, is noticed.
        Assert.Equal(new[] { "Level05", "Level07", "Level06", "Level04", "Level03", "Level02", "Level01", "Level08" }, first);
    }

    [Fact]
    public void Increase_level_logs_its_lines_and_an_empty_list_still_counts_the_progression()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var empty = Manager(engine, new LevelManagementSettings());

        empty.IncreaseLevel();

        Assert.Equal(2, empty.LevelProgression);
        Assert.Equal("[TestLevelManager] Increasing level progression from 1 -> 2.", Assert.Single(lines).Message);
    }

    private sealed class Generated : AbstractGeneratedLevel
    {
    }

    [Fact]
    public void A_generated_level_set_to_repeat_keeps_its_index()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var levels = Levels(2);
        levels.Insert(1, new LevelWrapper(new Generated { Name = "Endless" }, "Generated") { RepeatInfinitely = true, LevelIndex = 1 });
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = levels });
        manager.LevelIndex = 1;

        manager.IncreaseLevel();
        manager.IncreaseLevel();

        Assert.Equal(1, manager.LevelIndex);
        Assert.Equal(3, manager.LevelProgression);
        // The first line belongs to the first increase; the second increase takes the progression
        // on to 3.
        Assert.Equal("[TestLevelManager] Level 1 is set to repeat. Increasing level progression from 1 -> 2.", lines[0].Message);
    }

    [Fact]
    public void With_an_override_level_the_index_stays_and_a_note_is_logged()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(3) });
        manager.Override = true;

        manager.IncreaseLevel();

        Assert.Equal("[TestLevelManager] NOTE: level will stay the same because an override level is set.", lines[0].Message);
        // The line still reports 0 -> 1: the index in memory moves on, while no index reaches the
        // preferences.
        Assert.Equal("[TestLevelManager] Increasing level from 0 -> 1, level progression from 1 -> 2.", lines[1].Message);
        Assert.False(engine.Services.Preferences.HasKey(AbstractLevelManagementController.LevelIndexKey));
    }

    [Fact]
    public void A_stored_index_past_the_end_is_reset_and_saved_when_the_level_is_looked_up()
    {
        using var engine = new Engine();
        var store = engine.Services.Preferences;
        // Written straight to the store because the LevelIndex setter would have turned 7 into 0
        // for three levels.
        store.SetInt(AbstractLevelManagementController.LevelIndexKey, 7);
        var lines = engine.Log.Capture();
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(3) });
        // Reading the index does not check it; the range check comes with the lookup below.
        Assert.Equal(7, manager.LevelIndex);

        Assert.Equal("Level01", manager.At(7).LevelName);

        Assert.Equal(0, store.GetInt(AbstractLevelManagementController.LevelIndexKey, -1));
        var error = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal("[TestLevelManager] Loading level with index 7 is out of bounds of the ordered levels list (count = 3).\r\nResetting LevelIndex and saving.", error.Message);
    }

    [Fact]
    public void A_negative_stored_index_is_treated_like_one_past_the_end()
    {
        using var engine = new Engine();
        engine.Services.Preferences.SetInt(AbstractLevelManagementController.LevelIndexKey, -3);
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(3) });

        Assert.Equal("Level01", manager.At(manager.LevelIndex).LevelName);
        Assert.Equal(0, manager.LevelIndex);
        // The lookup above has reset -3 to 0, so the enumerator starts from the first level.
        Assert.Equal("Level01", manager.GetLevelWrapperEnumeratorFromCurrent().First().LevelName);
    }

    [Fact]
    public void An_override_level_past_the_end_is_reset_without_the_error_line()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var manager = Manager(engine, new LevelManagementSettings { OrderedLevels = Levels(3) });
        manager.Override = true;

        // Index 3 is the first one outside a list of three. With an override set the lookup falls
        // back to the first level and logs nothing.
        Assert.Equal("Level01", manager.At(3).LevelName);
        Assert.Empty(lines);
    }

    [Fact]
    public void Looking_up_a_level_in_an_empty_list_logs_the_error_and_fails()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        var manager = Manager(engine, new LevelManagementSettings());

        // There is no first level to fall back on, so the lookup logs the error and throws.
        // Assert.Throws needs exactly InvalidOperationException, not a subclass.
        Assert.Throws<InvalidOperationException>(() => manager.At(2));

        var error = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("[TestLevelManager] The ordered levels list is empty! Could not load level with index 2. ", error.Message);
        Assert.Empty(manager.GetLevelWrapperEnumeratorFromCurrent());
    }
}
