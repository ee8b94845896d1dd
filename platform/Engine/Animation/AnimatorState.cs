namespace Platform.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: the clip it plays (none for a still pose), a tag and a speed.</summary>
public sealed class AnimatorState
{
    private float speed = 1f;

    internal AnimatorState(string name, AnimationClip? clip, string tag)
    {
        Name = name;
        Clip = clip;
        Tag = tag;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public string Tag { get; set; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"State '{Name}': a speed is finite and not negative.");
    }

    /// <summary>Seconds of one run of the clip; 0 for a still state.</summary>
    public float Length => Clip?.Length ?? 0f;

    public bool Loops => Clip?.Loop ?? true;

    public override string ToString() => Name;
}
