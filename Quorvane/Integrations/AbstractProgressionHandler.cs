using System.Text.RegularExpressions;
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.LevelManagement;

namespace Quorvane.Integrations;

/// <summary>Receives level starts, completions and failures and passes them on to an analytics service.</summary>
public abstract partial class AbstractProgressionHandler : Component
{
    [Inject] private AbstractLevelManagementController levelManagementController = null!;

    protected AbstractLevelManagementController LevelManagementController => levelManagementController;

    public abstract void OnLevelProgression(AbstractLevel level, ProgressionStatus status);

    public abstract void OnDesignEvent(string eventName);

    public abstract void OnDesignEvent(string eventName, IReadOnlyDictionary<string, object?> value);

    /// <summary>The name with every run of characters other than ASCII letters and digits replaced by one "_".</summary>
    public static string GetSafeLevelName(string levelName)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        return UnsafeRuns().Replace(levelName, "_");
    }

    [GeneratedRegex("[^A-Za-z0-9]+")]
    private static partial Regex UnsafeRuns();
}
