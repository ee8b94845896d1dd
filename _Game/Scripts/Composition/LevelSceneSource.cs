using Platform.Engine.Scenes;
using Quorvane.LevelManagement;
using Tessaly.Grid;

namespace Tessaly.Composition;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Builds a level scene from its level file: the board through the level builder with the level's container
/// (each tile gets its own), and the <see cref="LevelController"/> with the file's options on the level root.
/// A scene name is looked up as a file of the levels folder, never taken as a path.
/// </summary>
public sealed class LevelSceneSource : ISceneSource
{
    private readonly string folder;
    private readonly Dictionary<string, string> listedFiles = new(StringComparer.Ordinal);

    /// <param name="listedLevels">
    /// The entries of the level list. Each is built from the very file that was listed (whatever the case of its
    /// extension), and stays known when that file goes missing later, so loading it fails with the file and
    /// the reason named instead of a bare "unknown scene".
    /// </param>
    public LevelSceneSource(string folder, IEnumerable<LevelWrapper>? listedLevels = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        this.folder = Path.GetFullPath(folder);
        foreach (var level in listedLevels ?? Array.Empty<LevelWrapper>())
        {
            if (InFolder(level.ScenePath) is { } path && LevelFolder.ProblemWithName(level.SceneName) is null) listedFiles[level.SceneName] = path;
        }
    }

    public bool CanBuild(string name) => PathOf(name) is { } path && (listedFiles.ContainsKey(name) || File.Exists(path));

    public void Build(string name, SceneBuildContext context)
    {
        var path = PathOf(name) ?? throw new ArgumentException($"Level name '{name}' is not a plain level name.", nameof(name));
        var container = context.Container;
        var settings = container.Resolve<Settings>();
        var description = LevelFileReader.Read(path, settings);
        // The level's bindings go in before the builder fills the tiles, so each tile sees them.
        container.Install(new LevelInstaller());
        LevelBuilder.Build(context.Engine, description, settings, context.Scene, container, objects =>
        {
            var level = objects.Root.AddComponent<LevelController>();
            level.isTutorialLevel = description.IsTutorialLevel;
            level.overrideExitPrice = description.OverrideExitPrice;
            level.exitPrice = description.ExitPrice;
            level.solution = description.Solution;
            level.goal = description.Goal;
            level.intro = description.Intro;
            level.title = string.Equals(description.Name, name, StringComparison.OrdinalIgnoreCase) ? null : description.Name;
            level.levelObjects = objects;
        });
    }

    /// <summary>The level file for a plain level name inside the folder; none for anything else.</summary>
    private string? PathOf(string name)
    {
        if (LevelFolder.ProblemWithName(name) is not null) return null;
        if (listedFiles.TryGetValue(name, out var listed)) return listed;
        return InFolder(Path.Combine(folder, name + LevelFolder.LevelFileExtension));
    }

    /// <summary>The full path when the file lies directly in the levels folder; none otherwise.</summary>
    private string? InFolder(string file)
    {
        var path = Path.GetFullPath(file);
        return string.Equals(Path.GetDirectoryName(path), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal) ? path : null;
    }
}
