using Platform.Engine;
using Platform.Engine.Injection;

namespace Quorvane.Misc.Device;

/// <summary>Switches the engine to an authored quality level when it is created, if told to.</summary>
public class SetQualitySettings : Component
{
    public bool overrideQualityLevel;
    public int qualityLevel;
    [Inject] private QualitySettings quality = null!;

    protected override void Awake()
    {
        // There is no authoring tool in this engine's runs, so the override always applies when set.
        if (!overrideQualityLevel) return;
        if (!quality.IsValidLevel(qualityLevel))
        {
            Engine.Log.Error("[" + nameof(SetQualitySettings) + "] Quality level " + qualityLevel + " on " + Name + " does not exist: the levels are 0.."
                + (quality.Names.Count - 1) + " (" + string.Join(", ", quality.Names) + "). The quality level is unchanged.");
            return;
        }
        Engine.Log.Info(string.Format("Setting quality level to: {0} ({1})", qualityLevel, quality.Names[qualityLevel]));
        quality.SetQualityLevel(qualityLevel, applyExpensiveChanges: true);
    }
}
