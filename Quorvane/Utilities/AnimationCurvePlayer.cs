using Platform.Engine;
using Platform.Engine.Injection;

namespace Quorvane.Utilities;

/// <summary>Plays a scaled curve over time and reports every sample.</summary>
public class AnimationCurvePlayer : Component
{
    public enum Modes
    {
        /// <summary>Per frame, on scaled time.</summary>
        Scaled = 0,

        /// <summary>Per frame, on real time.</summary>
        Unscaled = 1,

        /// <summary>Per physics step.</summary>
        Fixed = 2,
    }

    public IScaledAnimationCurve? ScaledAnimationCurve { get; set; }
    public Modes Mode { get; set; } = Modes.Scaled;

    /// <summary>Sample with the clamped (true) or the unclamped evaluation.</summary>
    public bool Clamped { get; set; } = true;

    public bool IsPlaying { get; private set; }
    public float Time { get; private set; }

    /// <summary>Raised with every sampled value.</summary>
    public event Action<float>? Tick;

    /// <summary>Raised when playback passes the curve's end.</summary>
    public event Action? Finish;

    /// <summary>Restarts from time 0 and reports the value there at once.</summary>
    public void Play()
    {
        if (ScaledAnimationCurve is null) throw new InvalidOperationException($"{Name}: there is no curve to play.");
        IsPlaying = true;
        Time = 0f;
        Advance(0f);
    }

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying || Mode == Modes.Fixed) return;
        Advance(Mode == Modes.Unscaled ? Engine.UnscaledDeltaTime : Engine.DeltaTime);
    }

    protected override void PhysicsUpdate()
    {
        if (!IsPlaying || Mode != Modes.Fixed) return;
        Advance(Engine.FixedDeltaTime);
    }

    private void Advance(float step)
    {
        var curve = ScaledAnimationCurve;
        if (curve is null)
        {
            IsPlaying = false;
            return;
        }
        Time += step;
        Tick?.Invoke(Clamped ? curve.Evaluate(Time) : curve.EvaluateUnclamped(Time));
        if (Time > curve.X)
        {
            IsPlaying = false;
            Finish?.Invoke();
        }
    }

    /// <summary>
    /// Creates players on objects of their own, through the container it was resolved from (a player made that
    /// way belongs to the container's scope); they start stopped.
    /// </summary>
    public sealed class Factory
    {
        [Inject(Optional = true)] public DiContainer? container;

        public AnimationCurvePlayer Create(ScaledAnimationCurve curve, Modes mode = Modes.Scaled)
        {
            ArgumentNullException.ThrowIfNull(curve);
            var player = container is { IsDisposed: false, Engine: { } engine }
                ? container.InstantiateComponent<AnimationCurvePlayer>(new GameObject(engine, nameof(AnimationCurvePlayer)))
                : new GameObject(nameof(AnimationCurvePlayer)).AddComponent<AnimationCurvePlayer>();
            player.ScaledAnimationCurve = curve;
            player.Mode = mode;
            return player;
        }
    }
}
