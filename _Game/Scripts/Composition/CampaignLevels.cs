using Platform.Engine;
using Quorvane.LevelManagement;
using Tessaly.Grid;

namespace Tessaly.Composition;

/// <summary>
/// The ordered level list of a levels folder with each entry's own second-playthrough choice read from its
/// file. A file that cannot be read keeps the default here; loading it reports the problem by name.
/// </summary>
public static class CampaignLevels
{
    public static List<LevelWrapper> Read(string folder, EngineLog? log = null)
    {
        var levels = LevelFolder.ReadOrderedLevels(folder, log);
        foreach (var level in levels)
        {
            var description = LevelFileReader.TryRead(level.ScenePath, new List<LevelError>());
            if (description is not null) level.EnabledOnSecondPlaythrough = description.EnabledOnSecondPlaythrough;
        }
        return levels;
    }
}
