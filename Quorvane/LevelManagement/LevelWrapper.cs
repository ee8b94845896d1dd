/*
 * Pairs a level's identity, either a scene path or a generated level with its host scene's name,
 * with its position and two replay flags. Either constructor turns on the second-playthrough flag
 * and marks the entry as constructed. Whether the entry counts as generated is worked out on each
 * read from the generated level's liveness, and the displayed name follows from that.
 */
using Platform.Engine;

namespace Quorvane.LevelManagement;

/// <summary>One entry of the ordered level list: a level scene of its own, or a generated level hosted by a shared scene.</summary>
[Serializable]
public sealed class LevelWrapper
{
    private bool enabledOnSecondPlaythrough;
    private bool repeatInfinitely;
    private bool isConstructed;
    private AbstractGeneratedLevel? generatedLevel;
    private string sceneName = "";
    private string scenePath = "";
    private int levelIndex;

    public LevelWrapper(string scenePath)
    {
        enabledOnSecondPlaythrough = true;
        ScenePath = scenePath;
    }

    public LevelWrapper(AbstractGeneratedLevel generatedLevel, string sceneName)
    {
        enabledOnSecondPlaythrough = true;
        this.generatedLevel = generatedLevel;
        this.sceneName = sceneName;
        isConstructed = true;
    }

    public string SceneName => sceneName;
    public AbstractGeneratedLevel? GeneratedLevel => generatedLevel;
    public bool IsConstructed => isConstructed;

    /// <summary>Setting the path also names the scene after the path's file name.</summary>
    public string ScenePath
    {
        get => scenePath;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            scenePath = value;
            // Backslashes become slashes first, so a path written with either separator splits
            // alike: "Levels\Level2.json" gives "Level2".
            sceneName = Path.GetFileNameWithoutExtension(value.Replace('\\', '/').Split('/')[^1]);
            isConstructed = true;
        }
    }

    public int LevelIndex
    {
        get => levelIndex;
        set => levelIndex = value;
    }

    public bool EnabledOnSecondPlaythrough
    {
        get => enabledOnSecondPlaythrough;
        set => enabledOnSecondPlaythrough = value;
    }

    public bool RepeatInfinitely
    {
        get => repeatInfinitely;
        set => repeatInfinitely = value;
    }

    /// <summary>
    /// Once its generated level is no longer alive, the entry counts as a scene level and LevelName
    /// falls back to the scene name.
    /// </summary>
    public bool IsGeneratedLevel => generatedLevel.IsAlive();
    public bool IsSceneLevel => !IsGeneratedLevel;

    public string LevelName => IsGeneratedLevel ? generatedLevel!.Name : sceneName;

    /// <summary>
    /// Counts from 1: index 0 is reported as 1.
    /// </summary>
    public int LevelProgression => levelIndex + 1;

    /// <summary>
    /// Carries over the two flags only; path, name, generated level and index stay this entry's
    /// own.
    /// </summary>
    public void CopySettingsFrom(LevelWrapper existingLevel)
    {
        enabledOnSecondPlaythrough = existingLevel.enabledOnSecondPlaythrough;
        repeatInfinitely = existingLevel.repeatInfinitely;
    }

    /// <summary>A copy of everything but the position, which starts at 0.</summary>
    public LevelWrapper Clone() => new(scenePath)
    {
        enabledOnSecondPlaythrough = enabledOnSecondPlaythrough,
        repeatInfinitely = repeatInfinitely,
        isConstructed = isConstructed,
        generatedLevel = generatedLevel,
        sceneName = sceneName,
        scenePath = scenePath,
    };

    public override string ToString() => $"{LevelName} (#{levelIndex})";
}
