using Platform.Engine;

namespace Quorvane.Misc.Device;

/// <summary>Tells a tablet from a phone by the screen's shape and its size in inches.</summary>
public static class IphoneCompatibility
{
    public const float TabletDiagonalInches = 6.5f;

    public enum DeviceTypes
    {
        Tablet = 0,
        Phone = 1,
    }

    public static bool Iphone6OrLower => false;

    /// <summary>The running engine's screen.</summary>
    public static DeviceTypes GetDeviceType()
    {
        var engine = Engine.Current;
        return GetDeviceType((int)engine.ScreenSize.X, (int)engine.ScreenSize.Y, engine.ScreenDpi);
    }

    /// <summary>
    /// A tablet has a squarish screen (long side over short side below 2, in whole numbers) more than 6.5
    /// inches across. A screen of unknown size (no side, no dots per inch) counts as a phone.
    /// </summary>
    public static DeviceTypes GetDeviceType(int width, int height, float dpi)
    {
        var smaller = Math.Min(width, height);
        var larger = Math.Max(width, height);
        if (smaller <= 0 || !(dpi > 0f) || float.IsInfinity(dpi)) return DeviceTypes.Phone;
        var ratio = larger / smaller;
        var diagonal = MathF.Sqrt(MathF.Pow(width / dpi, 2f) + MathF.Pow(height / dpi, 2f));
        return ratio < 2 && diagonal > TabletDiagonalInches ? DeviceTypes.Tablet : DeviceTypes.Phone;
    }
}
