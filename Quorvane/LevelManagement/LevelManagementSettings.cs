namespace Quorvane.LevelManagement;

/// <summary>
/// The authored level list. At run time only <see cref="OrderedLevels"/> and <see cref="RepeatRandomized"/>
/// are read; the other values describe where the authoring step finds levels.
/// </summary>
[Serializable]
public sealed class LevelManagementSettings
{
    private string[] levelSceneFolderPath = { "Assets/_Game/Scenes/Levels" };
    private string? generatedLevelScenePath;
    private List<string> sceneLevels = new();
    private List<AbstractGeneratedLevel> generatedLevels = new();
    private bool automaticallyRegenerateOrderedLevels = true;
    private bool useAlphanumericOrdering = true;
    private bool repeatRandomized;
    private bool automaticallyAddToBuildScenes = true;
    private bool randomizeAddedLevels;
    private List<LevelWrapper> orderedLevels = new();

    public string[] LevelSceneFolderPath
    {
        get => levelSceneFolderPath;
        set => levelSceneFolderPath = value ?? throw new ArgumentNullException(nameof(value));
    }

    public List<string> SceneLevels
    {
        get => sceneLevels;
        set => sceneLevels = value ?? throw new ArgumentNullException(nameof(value));
    }

    public List<AbstractGeneratedLevel> GeneratedLevels
    {
        get => generatedLevels;
        set => generatedLevels = value ?? throw new ArgumentNullException(nameof(value));
    }

    public List<LevelWrapper> OrderedLevels
    {
        get => orderedLevels;
        set => orderedLevels = value ?? throw new ArgumentNullException(nameof(value));
    }

    public List<LevelWrapper> AllOrderedLevels => orderedLevels;

    /// <summary>The scene that hosts generated levels; none by default.</summary>
    public string? GeneratedLevelScenePath
    {
        get => generatedLevelScenePath;
        init => generatedLevelScenePath = value;
    }

    public string GeneratedLevelSceneName =>
        generatedLevelScenePath is null ? "" : Path.GetFileNameWithoutExtension(generatedLevelScenePath.Replace('\\', '/').Split('/')[^1]);

    // Authored flags: set when the record is made, read-only afterwards.
    public bool AutomaticallyRegenerateOrderedLevels
    {
        get => automaticallyRegenerateOrderedLevels;
        init => automaticallyRegenerateOrderedLevels = value;
    }

    public bool UseAlphanumericOrdering
    {
        get => useAlphanumericOrdering;
        init => useAlphanumericOrdering = value;
    }

    /// <summary>Draw a new random order each time the list wraps.</summary>
    public bool RepeatRandomized
    {
        get => repeatRandomized;
        init => repeatRandomized = value;
    }

    public bool AutomaticallyAddToBuildScenes
    {
        get => automaticallyAddToBuildScenes;
        init => automaticallyAddToBuildScenes = value;
    }

    public bool RandomizedAddedLevels
    {
        get => randomizeAddedLevels;
        init => randomizeAddedLevels = value;
    }
}
