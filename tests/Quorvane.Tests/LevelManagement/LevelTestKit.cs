using System.Reflection;
using Platform.Engine;
using Platform.Engine.Signals;
using Quorvane.Integrations;
using Quorvane.LevelManagement;

namespace Quorvane.Tests.LevelManagement;

/// <summary>A level manager as the game's container would make it, for tests of its own rules.</summary>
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

    public override void OnLevelProgression(AbstractLevel level, ProgressionStatus status) => Reports.Add((level.LevelNameAndProgressionFormatted, status));

    public override void OnDesignEvent(string eventName)
    {
    }

    public override void OnDesignEvent(string eventName, IReadOnlyDictionary<string, object?> value)
    {
    }
}

internal static class LevelTestKit
{
    public static List<LevelWrapper> Levels(params string[] names) =>
        names.Select((n, i) => new LevelWrapper($"levels/{n}.json") { LevelIndex = i }).ToList();

    public static List<LevelWrapper> Levels(int count) =>
        Levels(Enumerable.Range(1, count).Select(i => $"Level{i:00}").ToArray());

    public static TestLevelManager Manager(Engine engine, LevelManagementSettings settings, SignalBus? bus = null)
    {
        using var build = engine.BeginBuild();
        var manager = new GameObject(engine, "Level Management").AddComponent<TestLevelManager>();
        var handler = new GameObject(engine, "Integration Controllers").AddComponent<RecordingProgressionHandler>();
        SetField(manager, "levelManagementSettings", settings);
        SetField(manager, "progressionHandler", handler);
        SetField(manager, "signalBus", bus ?? new SignalBus());
        SetField(handler, "levelManagementController", manager);
        return manager;
    }

    private static void SetField(object target, string name, object value)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is null) continue;
            field.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, name);
    }
}
