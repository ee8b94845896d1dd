/*
 * Builds a small game container for the level tests and opens up the parts they check. LevelWorld
 * installs the engine's services, a progression handler and the settings, binds TestLevelManager,
 * records the level signals and then builds the container; Level<T> adds level components in child
 * scopes of it. LevelTestKit makes short level lists and returns just the manager for tests that
 * need nothing else.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Quorvane.Integrations;
using Quorvane.LevelManagement;

namespace Quorvane.Tests.LevelManagement;

/// <summary>The game's level manager with its protected parts opened for tests.</summary>
internal sealed class TestLevelManager : DefaultLevelManagementController
{
    public bool Override
    {
        get => isOverrideLevelSet;
        set => isOverrideLevelSet = value;
    }

    public LevelWrapper At(int index) => GetLevelAtIndex(index);
}

/// <summary>Records every report instead of sending it anywhere.</summary>
internal sealed class RecordingProgressionHandler : AbstractProgressionHandler
{
    public readonly List<(string Level, ProgressionStatus Status)> Reports = new();

    /// <summary>
    /// The formatted name is read at the time of the report, so later changes to the level do not
    /// alter the record.
    /// </summary>
    public override void OnLevelProgression(AbstractLevel level, ProgressionStatus status) => Reports.Add((level.LevelNameAndProgressionFormatted, status));

    public override void OnDesignEvent(string eventName)
    {
    }

    public override void OnDesignEvent(string eventName, IReadOnlyDictionary<string, object?> value)
    {
    }
}

/// <summary>
/// A game-wide container set up the way the game's composition root does it, with the level signals
/// declared and recorded.
/// </summary>
internal sealed class LevelWorld
{
    public LevelWorld(Engine engine, LevelManagementSettings settings, bool realHandler = false)
    {
        Engine = engine;
        Container = new DiContainer("Game", engine);
        Container.Install(new EngineServicesInstaller(engine.Services));
        if (realHandler) Container.Install(new LevelManagementInstaller(settings));
        else
        {
            Container.Bind<AbstractProgressionHandler>().To<RecordingProgressionHandler>().FromNewObject(LevelManagementInstaller.IntegrationGroupName).AsSingle();
            Container.BindInstance(settings).AsSingle();
        }
        // One instance answers to the abstract, default and test types, so whatever asks for the
        // base controller gets the same object as Manager.
        Container.Bind<AbstractLevelManagementController, DefaultLevelManagementController, TestLevelManager>()
            .To<TestLevelManager>().FromNewObject("Default Controllers").AsSingle().NonLazy();
        // Signals are declared and subscribed before Build, so those raised while the container is
        // built are recorded as well.
        Record<LevelActivatedSignal>();
        Record<LevelStartSignal>();
        Record<LevelFinishedSignal>();
        Record<LevelResetSignal>();
        Record<LevelWrapSignal>();
        Container.Build();
        Manager = Container.Resolve<TestLevelManager>();
    }

    public Engine Engine { get; }
    public DiContainer Container { get; }
    public TestLevelManager Manager { get; }
    public List<object> Signals { get; } = new();

    /// <summary>
    /// Works with realHandler left false; the cast needs the recording handler to be bound.
    /// </summary>
    public List<(string Level, ProgressionStatus Status)> Reports =>
        ((RecordingProgressionHandler)Container.Resolve<AbstractProgressionHandler>()).Reports;

    /// <summary>A level component filled the way the level loader's bindings fill it.</summary>
    public T Level<T>(string name, int progression, string? id = null) where T : AbstractLevel
    {
        var scope = Container.CreateChild(name);
        scope.BindInstance(id ?? name + " 0").WithId("Id");
        scope.BindInstance(name).WithId("Name");
        // The index is zero-based and the progression starts at 1, so progression 1 gives index 0.
        scope.BindInstance(progression - 1).WithId("LevelIndex");
        scope.BindInstance(progression).WithId("LevelProgression");
        var root = new GameObject(Engine, "Level Root");
        return scope.InstantiateComponent<T>(new GameObject(Engine, "Level", root.Transform));
    }

    private void Record<T>()
    {
        Container.SignalBus.DeclareSignal<T>();
        Container.SignalBus.Subscribe<T>(s => Signals.Add(s!));
    }
}

internal static class LevelTestKit
{
    /// <summary>
    /// A wrapper takes its name from the file in its path: "A" becomes levels/A.json at position 0,
    /// and is later found as level name A.
    /// </summary>
    public static List<LevelWrapper> Levels(params string[] names) =>
        names.Select((n, i) => new LevelWrapper($"levels/{n}.json") { LevelIndex = i }).ToList();

    /// <summary>
    /// Names are padded to two digits: 3 gives Level01, Level02, Level03, and 0 gives an empty
    /// list.
    /// </summary>
    public static List<LevelWrapper> Levels(int count) =>
        Levels(Enumerable.Range(1, count).Select(i => $"Level{i:00}").ToArray());

    public static TestLevelManager Manager(Engine engine, LevelManagementSettings settings) => new LevelWorld(engine, settings).Manager;
}
