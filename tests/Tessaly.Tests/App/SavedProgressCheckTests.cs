/*
 * Checks that SavedProgressCheck.Apply corrects or removes bad saved values, reports each in its
 * notes and the log, and saves the result. The cases fill a PreferenceStore in a temporary folder,
 * apply the check, then open a second store on that folder to see what reached the disk.
 */
using Platform.Engine;
using Platform.Engine.Storage;
using Tessaly.App;

namespace Tessaly.Tests.App;

public class SavedProgressCheckTests
{
    /// <summary>
    /// Number of levels handed to Apply. Indexes count from 0, so the largest valid one is 31.
    /// </summary>
    private const int Campaign = 32;

    // key, the value saved (an int, or a string), what the key holds afterwards (none: removed)
    public static TheoryData<string, object, int?> Corrections => new()
    {
        { "Level Index", -1, 0 },
        { "Level Index", int.MaxValue, Campaign - 1 },
        { "Level Index", "seven", 16 },
        { "Level Progression", 0, 1 },
        { "Level Order Seed", "x", null },
        { "Best Stars Level05", 99, 3 },
        { "Best Stars Level05", -4, 0 },
        { "Best Stars Level05", "three", null },
        { "Best Moves Level05", -2, null },
    };

    [Theory]
    [MemberData(nameof(Corrections))]
    public void A_saved_value_out_of_range_or_of_the_wrong_type_is_reported_once_corrected_and_saved(string key, object saved, int? corrected)
    {
        using var levels = new Tessaly.Tests.Composition.TempLevels();
        var folder = levels.Folder;
        // Progression 17 is what makes the "seven" row expect 16, the zero-based index of level
        // 17.
        var store = new PreferenceStore(folder);
        // Level 17 reached: a bad index falls back to it, not to level 1.
        if (key != "Level Progression") store.SetInt("Level Progression", 17);
        if (saved is int i) store.SetInt(key, i);
        else store.SetString(key, (string)saved);
        var log = new EngineLog { Enabled = false, AlertOutput = new StringWriter() };

        var notes = SavedProgressCheck.Apply(store, Campaign, log);

        var note = Assert.Single(notes);
        Assert.StartsWith($"Saved value \"{key}\" = ", note);
        Assert.Equal("Error: " + note, log.AlertOutput.ToString()!.Trim());
        var reread = new PreferenceStore(folder);
        // No row expects the fallback of -100, so a key that went missing cannot pass as
        // corrected.
        if (corrected is null) Assert.False(reread.HasKey(key));
        else Assert.Equal(corrected, reread.GetInt(key, -100));
        // A second pass must find nothing, or a player would see the same report at each start.
        Assert.Empty(SavedProgressCheck.Apply(reread, Campaign, log));
    }

    [Fact]
    public void Sound_values_are_left_alone_and_nothing_is_written()
    {
        using var levels = new Tessaly.Tests.Composition.TempLevels();
        var folder = levels.Folder;
        var store = new PreferenceStore(folder);
        store.SetInt("Level Index", Campaign - 1);
        // A progression beyond the campaign's 32 levels is valid, and so are a negative seed and a
        // best of 0 moves.
        store.SetInt("Level Progression", 80);
        store.SetInt("Level Order Seed", -1);
        store.SetInt("Best Stars Daily 2026-12-24", 3);
        store.SetInt("Best Moves Daily 2026-12-24", 0);

        Assert.Empty(SavedProgressCheck.Apply(store, Campaign, new EngineLog { Enabled = false, AlertOutput = TextWriter.Null }));
        // The file's absence shows that neither SetInt nor Apply saved anything here.
        Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.FileName)));
    }
}
