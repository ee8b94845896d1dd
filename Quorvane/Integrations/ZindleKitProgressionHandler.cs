using Quorvane.LevelManagement;

namespace Quorvane.Integrations;

/// <summary>The handler for the full publisher kit, which this build does not include: it reports nothing.</summary>
public sealed class ZindleKitProgressionHandler : AbstractProgressionHandler
{
    public override void OnLevelProgression(AbstractLevel level, ProgressionStatus status)
    {
    }

    public override void OnDesignEvent(string eventName)
    {
    }

    public override void OnDesignEvent(string eventName, IReadOnlyDictionary<string, object?> value)
    {
    }
}
