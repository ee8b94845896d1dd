using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Scales a screen-overlay canvas so a layout made for <see cref="ReferenceResolution"/> fits any screen:
/// 0 matches the width, 1 the height, values between blend the two logarithmically.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float matchWidthOrHeight;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution is positive and finite.");
            referenceResolution = value;
        }
    }

    /// <summary>0 matches the reference width, 1 the reference height; clamped to that range.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The match factor is a number from 0 to 1.");
            matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Screen pixels per UI unit for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float GetScaleFactor(Vector2 screenSize)
    {
        if (!(screenSize.X > 0f) || !(screenSize.Y > 0f)) return 1f;
        var logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
    }
}
