using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;

namespace Tessaly.App;

/// <summary>
/// The executable's "--level NAME": the run keeps its preferences in memory only, starting at the named
/// level's entry of the authored order, so looking at a level never changes the player's saved progress.
/// </summary>
public static class LevelStartOverride
{
    /// <summary>Installs the in-memory store; an unknown name throws, listing the levels there are.</summary>
    public static PreferenceStore Install(Engine engine, string levelsFolder, string levelName)
    {
        var levels = LevelFolder.ReadOrderedLevels(levelsFolder);
        var index = levels.FindIndex(l => string.Equals(l.SceneName, levelName, StringComparison.OrdinalIgnoreCase));
        if (index < 0)
        {
            var names = string.Join(", ", levels.Select(l => l.SceneName));
            throw new FileNotFoundException($"There is no level named '{levelName}' in '{levelsFolder}' (there are: {names}).");
        }
        var store = PreferenceStore.InMemory(engine.Log);
        engine.Services.Preferences = store;
        store.SetInt(AbstractLevelManagementController.LevelIndexKey, index);
        store.SetInt(AbstractLevelManagementController.LevelProgressionKey, index + 1);
        return store;
    }
}
