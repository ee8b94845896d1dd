using Platform.Engine;
using Platform.Engine.UI;

namespace Quorvane.Misc.Device;

/// <summary>A tablet's wider screen fits the layout by height, a phone's by width.</summary>
public class ScaleCanvasForTablet : Component
{
    protected override void Awake()
    {
        var scaler = GetComponent<CanvasScaler>()
            ?? throw new InvalidOperationException("[" + nameof(ScaleCanvasForTablet) + "] " + Name + " has no CanvasScaler to adapt.");
        scaler.MatchWidthOrHeight = IphoneCompatibility.GetDeviceType() == IphoneCompatibility.DeviceTypes.Tablet ? 1f : 0f;
    }
}
