/*
 * Covers how level progress and design events become lines in the analytics file. A theory pins
 * down the cleaning of level names, and two tests drive the handlers directly, without starting or
 * finishing a level. The Quillkit handler must pass its calls on to the engine's analytics sink,
 * while the ZindleKit handler must leave no trace. Each handler test sets its own sink on the
 * engine first, writing into a temporary folder.
 */
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Analytics;
using Quorvane.Integrations;
using Quorvane.LevelManagement;
using Quorvane.Tests.LevelManagement;

namespace Quorvane.Tests.Integrations;

public class ProgressionHandlerTests
{
    private sealed class Level : AbstractLevel
    {
    }

    /// <summary>
    /// A run of characters other than ASCII letters and digits becomes one underscore. In "Level 05
    /// (new)" the space and bracket before "new" collapse into one, and the closing bracket gives
    /// another at the end. Underscores belong to such runs too, so "__x__" shrinks to "_x_" while
    /// "a_b" stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Level 05 (new)", "Level_05_new_")]
    [InlineData("", "")]
    [InlineData("a--b", "a_b")]
    [InlineData("a_b", "a_b")]
    [InlineData("__x__", "_x_")]
    [InlineData("Gr\u00fcn", "Gr_n")]
    [InlineData("i_007_Level05", "i_007_Level05")]
    [InlineData("../../etc", "_etc")]
    public void Safe_level_names_keep_only_ascii_letters_and_digits(string name, string safe)
    {
        Assert.Equal(safe, AbstractProgressionHandler.GetSafeLevelName(name));
    }

    /// <summary>
    /// The level comes from a LevelWorld of its own on the same engine, since the handler under
    /// test needs no container here.
    /// </summary>
    private static Level NewLevel(Engine engine, string name, int progression) =>
        new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = LevelTestKit.Levels(1) }).Level<Level>(name, progression);

    [Fact]
    public void A_start_and_a_failure_are_sent_as_two_progression_events_with_the_same_level_field()
    {
        using var folder = new TempFolder();
        using var engine = new Engine();
        var sink = new JsonLinesAnalyticsSink(folder.Path, "2.4.1", log: engine.Log);
        engine.Services.Analytics = sink;
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = LevelTestKit.Levels(1) });
        var handler = world.Container.InstantiateComponent<QuillkitProgressionHandler>(new GameObject(engine, "Integration Controllers"));
        var level = world.Level<Level>("Level 05", 7);

        handler.OnLevelProgression(level, ProgressionStatus.Start);
        handler.OnLevelProgression(level, ProgressionStatus.Fail);
        handler.OnDesignEvent("tile bought", new Dictionary<string, object?> { ["price"] = 30 });
        handler.OnDesignEvent("opened");

        var lines = File.ReadAllLines(sink.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(4, lines.Count);
        // Start is sent as 1 and Fail as 3, in the order of the two calls.
        Assert.Equal(new[] { 1, 3 }, lines.Take(2).Select(l => l.GetProperty("statusCode").GetInt32()));
        Assert.All(lines.Take(2), l =>
        {
            Assert.Equal("2.4.1", l.GetProperty("progression01").GetString());
            // The name is padded and prefixed first, then cleaned: "Level 05" with progression 7
            // gives "i_007_Level 05", and the space turns into an underscore.
            Assert.Equal("i_007_Level_05", l.GetProperty("progression02").GetString());
            Assert.False(l.TryGetProperty("progression03", out _));
            Assert.False(l.TryGetProperty("score", out _));
        });
        Assert.Equal("tile bought", lines[2].GetProperty("name").GetString());
        Assert.Equal(30, lines[2].GetProperty("properties").GetProperty("price").GetInt32());
        // An event sent without properties leaves the field out instead of writing null.
        Assert.False(lines[3].TryGetProperty("properties", out _));
    }

    [Fact]
    public void The_full_kit_handler_sends_nothing()
    {
        using var folder = new TempFolder();
        using var engine = new Engine();
        var sink = new JsonLinesAnalyticsSink(folder.Path, "1", log: engine.Log);
        engine.Services.Analytics = sink;
        var handler = new GameObject(engine, "Integration Controllers").AddComponent<ZindleKitProgressionHandler>();

        handler.OnLevelProgression(NewLevel(engine, "L", 1), ProgressionStatus.Complete);
        handler.OnDesignEvent("x");
        handler.OnDesignEvent("y", new Dictionary<string, object?>());

        // The file's absence proves the point: a single event from either method would have
        // created it.
        Assert.False(File.Exists(sink.FilePath));
    }
}
