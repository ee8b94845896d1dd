/*
 * Checks the LevelWrapper objects that the ordered level list is made of, and the defaults of the
 * settings that hold that list. A wrapper is built either from a scene path, which gives it its
 * name, or from a generated level asset plus the name of a host scene. The tests then look at what
 * is derived from these, what Clone and CopySettingsFrom carry over, and what they leave out.
 */
using Quorvane.LevelManagement;

namespace Quorvane.Tests.LevelManagement;

public class LevelWrapperTests
{
    private sealed class Generated : AbstractGeneratedLevel
    {
    }

    /// <summary>
    /// Both slash kinds separate folders, and the extension is cut off if there is one. Spaces and
    /// brackets stay in the name.
    /// </summary>
    [Theory]
    [InlineData("Assets/_Game/Scenes/Levels/Level05.unity", "Level05")]
    [InlineData("_Game/Content/levels/level 2 (hard).json", "level 2 (hard)")]
    [InlineData("C:\\content\\levels\\Level07.json", "Level07")]
    [InlineData("Plain", "Plain")]
    public void A_scene_path_names_the_scene_after_its_file(string path, string name)
    {
        var level = new LevelWrapper(path) { LevelIndex = 4 };

        Assert.Equal(name, level.SceneName);
        Assert.Equal(name, level.LevelName);
        Assert.Equal(path, level.ScenePath);
        Assert.True(level.IsConstructed);
        Assert.True(level.EnabledOnSecondPlaythrough);
        Assert.False(level.RepeatInfinitely);
        Assert.True(level.IsSceneLevel);
        // Progression is derived as LevelIndex + 1, here 4 + 1 = 5.
        Assert.Equal(5, level.LevelProgression);
    }

    [Fact]
    public void A_generated_level_is_named_after_its_asset_and_hosted_by_the_shared_scene()
    {
        var asset = new Generated { Name = "Endless Meadow" };
        var level = new LevelWrapper(asset, "GeneratedHost");

        Assert.True(level.IsGeneratedLevel);
        Assert.Equal("Endless Meadow", level.LevelName);
        Assert.Equal("GeneratedHost", level.SceneName);
        Assert.Same(asset, level.GeneratedLevel);
    }

    [Fact]
    public void A_clone_keeps_everything_but_the_position_and_settings_can_be_copied()
    {
        var asset = new Generated { Name = "G" };
        var level = new LevelWrapper(asset, "Host") { LevelIndex = 3, EnabledOnSecondPlaythrough = false, RepeatInfinitely = true };

        var clone = level.Clone();

        // Position 3 is not copied, so a clone must be given its own place in the list; the asset
        // is shared, not duplicated.
        Assert.Equal(0, clone.LevelIndex);
        Assert.Same(asset, clone.GeneratedLevel);
        Assert.Equal("Host", clone.SceneName);
        Assert.False(clone.EnabledOnSecondPlaythrough);
        Assert.True(clone.RepeatInfinitely);

        var other = new LevelWrapper("x/Other.json");
        other.CopySettingsFrom(level);
        Assert.False(other.EnabledOnSecondPlaythrough);
        Assert.True(other.RepeatInfinitely);
        // The two flags move across, but the target keeps its own scene.
        Assert.Equal("Other", other.SceneName);
    }

    [Fact]
    public void The_settings_start_with_the_authoring_defaults()
    {
        var settings = new LevelManagementSettings { GeneratedLevelScenePath = "Assets/Scenes/GeneratedHost.unity" };

        Assert.Equal(new[] { "Assets/_Game/Scenes/Levels" }, settings.LevelSceneFolderPath);
        Assert.Empty(settings.OrderedLevels);
        // Both properties return the same list object, so a change made through one shows in the
        // other.
        Assert.Same(settings.OrderedLevels, settings.AllOrderedLevels);
        Assert.True(settings.AutomaticallyRegenerateOrderedLevels);
        Assert.True(settings.UseAlphanumericOrdering);
        Assert.False(settings.RepeatRandomized);
        Assert.True(settings.AutomaticallyAddToBuildScenes);
        Assert.False(settings.RandomizedAddedLevels);
        Assert.Equal("GeneratedHost", settings.GeneratedLevelSceneName);
        Assert.Equal("", new LevelManagementSettings().GeneratedLevelSceneName);
    }
}
