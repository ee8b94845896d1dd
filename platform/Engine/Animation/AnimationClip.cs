using System.Numerics;

namespace Platform.Engine.Animation;

/// <summary>
/// A short procedural animation: tracks of offsets from the rest pose as functions of normalised time, and
/// optionally a custom step. Every built-in clip returns to the rest pose at the end of each run.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();

    public AnimationClip(string name, float length, bool loop = false, Action<float>? custom = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}': a clip lasts a finite, positive time.");
        Name = name;
        Length = length;
        Loop = loop;
        Custom = custom;
    }

    public string Name { get; }

    /// <summary>Seconds of one run.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Called with the normalised time (0 to 1) of every sample, after the tracks.</summary>
    public Action<float>? Custom { get; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public AnimationClip AddTrack(Transform? target, AnimatedChannel channel, Func<float, Vector3> evaluate)
    {
        ArgumentNullException.ThrowIfNull(evaluate);
        if (!Enum.IsDefined(channel)) throw new ArgumentException($"Clip '{Name}': {(int)channel} is not a channel.", nameof(channel));
        tracks.Add(new AnimationTrack(target, channel, evaluate));
        return this;
    }

    /// <summary>Scales up by <paramref name="amount"/> (0.2 = 20 %) and back, along a half sine.</summary>
    public static AnimationClip ScalePulse(string name, float amount, float length, bool loop = false, Transform? target = null)
    {
        Finite(name, amount, nameof(amount));
        return new AnimationClip(name, length, loop).AddTrack(target, AnimatedChannel.Scale, u => new Vector3(amount * MathF.Sin(MathF.PI * u)));
    }

    /// <summary>Shakes the position by up to <paramref name="strength"/> per axis at <paramref name="frequency"/> Hz, dying away.</summary>
    public static AnimationClip Shake(string name, Vector3 strength, float frequency, float length, bool loop = false, Transform? target = null)
    {
        Finite(name, strength.X + strength.Y + strength.Z, nameof(strength));
        Finite(name, frequency, nameof(frequency));
        var cycles = frequency * length;
        return new AnimationClip(name, length, loop).AddTrack(target, AnimatedChannel.Position, u =>
        {
            var fade = loop ? 1f : 1f - u;
            var a = 2f * MathF.PI * cycles * u;
            // Different phases per axis so the motion is not a straight line.
            return new Vector3(strength.X * MathF.Sin(a), strength.Y * MathF.Sin(a * 1.3f + 1f), strength.Z * MathF.Sin(a * 0.7f + 2f)) * fade * MathF.Sin(MathF.PI * u);
        });
    }

    /// <summary>Rocks about <paramref name="axis"/> by up to <paramref name="degrees"/> at <paramref name="frequency"/> Hz, dying away.</summary>
    public static AnimationClip Wobble(string name, float degrees, float frequency, float length, Vector3? axis = null, bool loop = false, Transform? target = null)
    {
        Finite(name, degrees, nameof(degrees));
        Finite(name, frequency, nameof(frequency));
        var dir = Axis(name, axis ?? Vector3.UnitZ);
        var cycles = loop ? MathF.Max(1f, MathF.Round(frequency * length)) : frequency * length;
        return new AnimationClip(name, length, loop).AddTrack(target, AnimatedChannel.Rotation, u =>
        {
            var fade = loop ? 1f : 1f - u;
            return dir * (degrees * MathF.Sin(2f * MathF.PI * cycles * u) * fade);
        });
    }

    /// <summary>Bobs up and down by <paramref name="height"/> along local y, one cycle per run.</summary>
    public static AnimationClip Bob(string name, float height, float length, bool loop = true, Transform? target = null)
    {
        Finite(name, height, nameof(height));
        return new AnimationClip(name, length, loop).AddTrack(target, AnimatedChannel.Position, u => new Vector3(0f, height * MathF.Sin(2f * MathF.PI * u), 0f));
    }

    /// <summary>Turns a full <paramref name="degrees"/> about <paramref name="axis"/> per run (360 spins seamlessly when looping).</summary>
    public static AnimationClip Rotate(string name, float length, float degrees = 360f, Vector3? axis = null, bool loop = true, Transform? target = null)
    {
        Finite(name, degrees, nameof(degrees));
        var dir = Axis(name, axis ?? Vector3.UnitY);
        return new AnimationClip(name, length, loop).AddTrack(target, AnimatedChannel.Rotation, u => dir * (degrees * (u >= 1f ? 0f : u)));
    }

    /// <summary>A clip that only calls <paramref name="step"/> with the normalised time (0 to 1).</summary>
    public static AnimationClip FromAction(string name, float length, Action<float> step, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(step);
        return new AnimationClip(name, length, loop, step);
    }

    private static void Finite(string name, float value, string what)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"Clip '{name}': {what} must be finite, got {value}.", what);
    }

    private static Vector3 Axis(string name, Vector3 axis)
    {
        if (!float.IsFinite(axis.X + axis.Y + axis.Z) || axis.LengthSquared() < 1e-12f)
            throw new ArgumentException($"Clip '{name}': an axis must be finite and non-zero, got {axis}.", nameof(axis));
        return Vector3.Normalize(axis);
    }

    public override string ToString() => Name;
}
