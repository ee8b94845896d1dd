namespace Quorvane.Feedback;

/// <summary>The parameters of one camera shake.</summary>
public sealed class ShakeModel
{
    public float Duration = 1f;

    /// <summary>Largest displacement on each axis, in world units.</summary>
    public float Strength = 1f;

    /// <summary>More direction changes per second with more vibrato.</summary>
    public int Vibrato = 20;

    /// <summary>How far, in degrees (0 to 180), each step's direction may deviate at random.</summary>
    public int Randomness = 90;

    public bool FadeOut = true;
}
