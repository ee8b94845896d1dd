namespace Quorvane.Utilities;

/// <summary>A sine wave: <see cref="frequency"/> in radians per second.</summary>
public sealed class SineModel
{
    public float amplitude = 1f;
    public float frequency = 1f;

    public float Evaluate(float time, float offset = 0f) => MathF.Sin(offset + frequency * time) * amplitude;
}
