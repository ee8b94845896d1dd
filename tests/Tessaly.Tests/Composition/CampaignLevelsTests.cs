/*
 * Writes three level files to a temporary folder and checks what CampaignLevels.Read makes of one
 * that sets the flag, one left as the fixture has it and one that is not JSON.
 */
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.Composition;

public class CampaignLevelsTests
{
    [Fact]
    public void Each_entry_takes_its_second_playthrough_choice_from_its_file_and_a_broken_file_keeps_the_default()
    {
        using var levels = new TempLevels();
        var sample = File.ReadAllText(Path.Combine(TestLevels.FixtureLevels, "Level01.json"));
        // Splices the flag in ahead of the tiles key, so the rest of the fixture stays as it was.
        levels.Write("Level1", sample.Replace("\"tiles\":", "\"enabledOnSecondPlaythrough\": false, \"tiles\":"));
        levels.Write("Level2", sample);
        levels.Write("Level3", "{ not json");

        var entries = CampaignLevels.Read(levels.Folder);

        Assert.Equal(new[] { ("Level1", false), ("Level2", true), ("Level3", true) },
            entries.Select(e => (e.SceneName, e.EnabledOnSecondPlaythrough)));
    }
}
