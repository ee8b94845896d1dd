/*
 * Checks what a LevelWorld built with realHandler: true binds, and that a level's progress then
 * travels all the way to disk. The first test resolves the bindings from the container and
 * compares instances. The second loads a scene, starts and finishes its level, and reads the
 * events back from the file written by the analytics sink. Sink and scene are set on the engine
 * before the load that relies on them.
 */
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Analytics;
using Platform.Engine.Promises;
using Platform.Engine.Scenes;
using Quorvane.Integrations;
using Quorvane.LevelManagement;
using Quorvane.Tests.LevelManagement;

namespace Quorvane.Tests.Integrations;

public class LevelManagementInstallerTests
{
    private sealed class Level : AbstractLevel
    {
    }

    [Fact]
    public void The_installer_binds_the_settings_and_one_analytics_handler_under_its_group()
    {
        using var engine = new Engine();
        var settings = new LevelManagementSettings { OrderedLevels = LevelTestKit.Levels(2) };
        var world = new LevelWorld(engine, settings, realHandler: true);

        var handler = world.Container.Resolve<AbstractProgressionHandler>();

        Assert.IsType<QuillkitProgressionHandler>(handler);
        // A second resolve that returns the same object shows that one handler is shared, not made
        // anew per request.
        Assert.Same(handler, world.Container.Resolve<AbstractProgressionHandler>());
        Assert.Same(settings, world.Container.Resolve<LevelManagementSettings>());
        Assert.Equal("Integration Controllers", handler.Transform.Parent!.Name);
        Assert.Same(world.Manager, world.Container.Resolve<AbstractLevelManagementController>());
        Assert.Same(world.Manager, world.Container.Resolve<DefaultLevelManagementController>());
    }

    [Fact]
    public void Starting_and_finishing_a_loaded_level_reaches_the_analytics_file()
    {
        using var folder = new TempFolder();
        using var engine = new Engine();
        var sink = new JsonLinesAnalyticsSink(folder.Path, "3.0", log: engine.Log);
        engine.Services.Analytics = sink;
        engine.Services.SceneLoader.Register("Level01", ctx => ctx.CreateObject("Level01").AddComponent<Level>());
        var world = new LevelWorld(engine, new LevelManagementSettings { OrderedLevels = LevelTestKit.Levels(1) }, realHandler: true);
        var load = world.Manager.LoadCurrentLevel<Level>();
        Assert.True(engine.RunUntil(() => load.State == PromiseState.Resolved, 5f));
        var level = world.Manager.FirstLoadedLevel;

        level.StartLevel();
        level.FinishLevel(true);

        // The sink writes one JSON object per line, so each line is parsed by itself and the list
        // keeps the order of sending.
        var events = File.ReadAllLines(sink.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "Start", "Complete" }, events.Select(e => e.GetProperty("status").GetString()));
        // The first entry has progression 1, so 001 and the scene name Level01 make up the field.
        Assert.All(events, e => Assert.Equal("i_001_Level01", e.GetProperty("progression02").GetString()));
    }
}
