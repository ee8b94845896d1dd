using System.Numerics;

namespace Platform.Engine.Particles;

/// <summary>
/// A small CPU particle simulation. While playing it emits at <see cref="EmissionRate"/> per second plus its
/// <see cref="Bursts"/> during each cycle of <see cref="Duration"/> seconds (one cycle unless looping); live
/// particles age, fall with <see cref="Gravity"/> and die after their lifetime, also after the system has
/// stopped emitting. With <see cref="PlayOnAwake"/> it starts by itself on its first frame unless it was
/// played, stopped or paused before. The backend draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    private Particle[] particles = new Particle[16];
    private int count;
    private State state;
    private bool playStateSet;
    private float time;
    private float emitCarry;
    private RandomSource random = new(0);
    private float duration = 5f;
    private float startLifetime = 5f;
    private float? startLifetimeMax;
    private float startSpeed = 5f;
    private float? startSpeedMax;
    private float startSize = 1f;
    private float? startSizeMax;
    private float emissionRate = 10f;
    private float shapeRadius = 1f;
    private float coneAngle = 25f;
    private Vector3 boxSize = Vector3.One;
    private Vector3 gravity;
    private int maxParticles = 1000;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => duration;
        set => duration = Positive(value, nameof(Duration));
    }

    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives (the lower end when <see cref="StartLifetimeMax"/> is set).</summary>
    public float StartLifetime
    {
        get => startLifetime;
        set => startLifetime = Positive(value, nameof(StartLifetime));
    }

    /// <summary>When set, lifetimes are drawn between <see cref="StartLifetime"/> and this.</summary>
    public float? StartLifetimeMax
    {
        get => startLifetimeMax;
        set => startLifetimeMax = value is null ? null : Positive(value.Value, nameof(StartLifetimeMax));
    }

    public float StartSpeed
    {
        get => startSpeed;
        set => startSpeed = NonNegative(value, nameof(StartSpeed));
    }

    public float? StartSpeedMax
    {
        get => startSpeedMax;
        set => startSpeedMax = value is null ? null : NonNegative(value.Value, nameof(StartSpeedMax));
    }

    public float StartSize
    {
        get => startSize;
        set => startSize = NonNegative(value, nameof(StartSize));
    }

    public float? StartSizeMax
    {
        get => startSizeMax;
        set => startSizeMax = value is null ? null : NonNegative(value.Value, nameof(StartSizeMax));
    }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When not empty, each particle takes one of these colours at random instead of <see cref="StartColor"/>.</summary>
    public List<Color> StartColorPalette { get; } = new();

    /// <summary>When set, a particle's colour moves from its start colour to this over its lifetime.</summary>
    public Color? EndColor { get; set; }

    /// <summary>With true, a particle's alpha falls to 0 over its lifetime.</summary>
    public bool FadeOutOverLifetime { get; set; }

    /// <summary>
    /// Each particle is a paper strip that tumbles as it falls (its width turning with a flip, its colour
    /// darker edge-on) instead of a flat square turning in the view.
    /// </summary>
    public bool Tumble { get; set; }

    /// <summary>World acceleration in units per second squared (for example (0, -9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set => gravity = float.IsFinite(value.X + value.Y + value.Z) ? value : throw Bad(nameof(Gravity), value, "finite");
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere and of the cone's base disc.</summary>
    public float ShapeRadius
    {
        get => shapeRadius;
        set => shapeRadius = NonNegative(value, nameof(ShapeRadius));
    }

    /// <summary>Half-angle of the cone in degrees (0 to 90).</summary>
    public float ConeAngle
    {
        get => coneAngle;
        set => coneAngle = float.IsFinite(value) && value >= 0f && value <= 90f ? value : throw Bad(nameof(ConeAngle), value, "between 0 and 90 degrees");
    }

    public Vector3 BoxSize
    {
        get => boxSize;
        set => boxSize = float.IsFinite(value.X + value.Y + value.Z) && value.X >= 0f && value.Y >= 0f && value.Z >= 0f
            ? value
            : throw Bad(nameof(BoxSize), value, "finite and not negative");
    }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = NonNegative(value, nameof(EmissionRate));
    }

    /// <summary>The emission switch: off, a playing system emits nothing (no rate, no bursts) but keeps its cycle.</summary>
    public bool EmissionEnabled { get; set; } = true;

    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Particles beyond this many are not born.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = value >= 0 ? value : throw Bad(nameof(MaxParticles), value, "not negative");
    }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>With true, the system runs on real time, unaffected by the time scale.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The seed used at each start from rest when <see cref="UseAutoRandomSeed"/> is false.</summary>
    public int RandomSeed { get; set; }

    /// <summary>With true (the default) each start from rest takes a seed from the engine's random source.</summary>
    public bool UseAutoRandomSeed { get; set; } = true;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public bool IsPlaying => state == State.Playing;
    public bool IsPaused => state == State.Paused;

    /// <summary>Not playing, not paused and without live particles.</summary>
    public bool IsStopped => state == State.Stopped && count == 0;

    /// <summary>True while playing, with emission on, within the cycle (or looping).</summary>
    public bool IsEmitting => state == State.Playing && EmissionEnabled && (Looping || time < duration);

    public int ParticleCount => count;

    /// <summary>The live particles, oldest first; valid until the system next changes.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>
    /// True while this system (and, with <paramref name="withChildren"/>, any below it) is playing or paused,
    /// or still has live particles.
    /// </summary>
    public bool IsAlive(bool withChildren = true) => AliveSelf || (withChildren && AnyAliveBelow(Transform));

    private bool AliveSelf => count > 0 || state != State.Stopped;

    private static bool AnyAliveBelow(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            foreach (var c in child.GameObject.Components)
            {
                if (c is ParticleSystem ps && !ps.IsDestroyed && ps.AliveSelf) return true;
            }
            if (AnyAliveBelow(child)) return true;
        }
        return false;
    }

    /// <summary>A particle's position in world space, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle particle) =>
        SimulationSpace == ParticleSimulationSpace.World ? particle.Position : Transform.TransformPoint(particle.Position);

    /// <summary>Starts from the beginning of a cycle, or resumes a paused system.</summary>
    public void Play(bool withChildren = true)
    {
        PlayOne();
        if (withChildren) foreach (var c in Children()) c.PlayOne();
    }

    /// <summary>Stops emitting; with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        StopOne(behavior);
        if (withChildren) foreach (var c in Children()) c.StopOne(behavior);
    }

    /// <summary>Freezes emission and every particle until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        PauseOne();
        if (withChildren) foreach (var c in Children()) c.PauseOne();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) foreach (var c in Children()) c.count = 0;
    }

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        if (n < 0) throw new ArgumentOutOfRangeException(nameof(n), n, "A particle count is not negative.");
        var world = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (var i = 0; i < n; i++) Spawn(world, rotation);
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the engine calls this every frame).</summary>
    public void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A time step is finite and not negative.");
        if (state == State.Paused || dt == 0f) return;
        AgeParticles(dt);
        if (state == State.Playing) AdvanceEmission(dt);
        if (state == State.Playing && !Looping && time >= duration && count == 0) state = State.Stopped;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !playStateSet) PlayOne();
    }

    protected internal override void Update() => Simulate(UnscaledTime ? Engine.UnscaledDeltaTime : Engine.DeltaTime);

    private void PlayOne()
    {
        playStateSet = true;
        if (state == State.Paused)
        {
            state = State.Playing;
            return;
        }
        if (state == State.Playing) return;
        state = State.Playing;
        time = 0f;
        emitCarry = 0f;
        random = new RandomSource(UseAutoRandomSeed ? Engine.Random.Next() : RandomSeed);
        // Bursts at the very start of the cycle are due at once.
        EmitBursts(-1f, 0f);
    }

    private void StopOne(ParticleStopBehavior behavior)
    {
        playStateSet = true;
        state = State.Stopped;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) count = 0;
    }

    private void PauseOne()
    {
        playStateSet = true;
        if (state == State.Playing || count > 0) state = State.Paused;
    }

    private List<ParticleSystem> Children()
    {
        var all = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        all.Remove(this);
        return all;
    }

    private void AgeParticles(float dt)
    {
        var g = SimulationSpace == ParticleSimulationSpace.World || gravity == Vector3.Zero
            ? gravity
            : Transform.InverseTransformDirection(gravity);
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            var c = EndColor is { } end ? Color.LerpUnclamped(p.StartColor, end, t) : p.StartColor;
            if (FadeOutOverLifetime) c = c.WithAlpha(c.a * (1f - t));
            p.Color = c;
            if (write != i) particles[write] = p;
            write++;
        }
        count = write;
    }

    private void AdvanceEmission(float dt)
    {
        while (dt > 0f)
        {
            if (!Looping && time >= duration) return;
            var step = MathF.Min(dt, duration - time);
            var from = time;
            time += step;
            dt -= step;
            if (EmissionEnabled)
            {
                emitCarry += emissionRate * step;
                var n = (int)emitCarry;
                emitCarry -= n;
                var world = Transform.LocalToWorld;
                var rotation = Transform.Rotation;
                for (var i = 0; i < n; i++) Spawn(world, rotation);
                EmitBursts(from, time);
            }
            if (time >= duration && Looping)
            {
                time -= duration;
                EmitBursts(-1f, 0f);
            }
        }
    }

    /// <summary>Bursts whose time lies in (<paramref name="from"/>, <paramref name="to"/>].</summary>
    private void EmitBursts(float from, float to)
    {
        if (!EmissionEnabled || Bursts.Count == 0) return;
        Matrix4x4 world = default;
        Quaternion rotation = default;
        var ready = false;
        foreach (var burst in Bursts)
        {
            if (!(burst.Time > from && burst.Time <= to) || burst.Count <= 0) continue;
            if (!ready)
            {
                world = Transform.LocalToWorld;
                rotation = Transform.Rotation;
                ready = true;
            }
            for (var i = 0; i < burst.Count; i++) Spawn(world, rotation);
        }
    }

    private void Spawn(in Matrix4x4 world, Quaternion rotation)
    {
        if (count >= maxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(Math.Max(16, particles.Length * 2), Math.Max(maxParticles, 16)));
        var (position, direction) = SampleShape();
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, world);
            direction = Vector3.Transform(direction, rotation);
        }
        var colour = StartColorPalette.Count > 0 ? StartColorPalette[random.Range(0, StartColorPalette.Count)] : StartColor;
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = direction * Between(startSpeed, startSpeedMax),
            Size = Between(startSize, startSizeMax),
            StartColor = colour,
            Color = colour,
            Age = 0f,
            Lifetime = Between(startLifetime, startLifetimeMax),
        };
    }

    private float Between(float min, float? max) => max is { } m ? random.Range(MathF.Min(min, m), MathF.Max(min, m)) : min;

    private (Vector3 position, Vector3 direction) SampleShape()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var p = random.InsideUnitSphere();
                var dir = p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : RandomDirection();
                return (p * shapeRadius, dir);
            }
            case ParticleShape.Cone:
            {
                var disc = random.InsideUnitCircle();
                var angle = coneAngle * Mathf.Deg2Rad;
                // Particles leave along up tilted outwards by their distance from the disc's centre.
                var tilt = disc * MathF.Tan(angle);
                var dir = Vector3.Normalize(new Vector3(tilt.X, 1f, tilt.Y));
                return (new Vector3(disc.X, 0f, disc.Y) * shapeRadius, dir);
            }
            case ParticleShape.Box:
            {
                var p = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * boxSize;
                return (p, Vector3.UnitY);
            }
            default:
                return (Vector3.Zero, RandomDirection());
        }
    }

    private Vector3 RandomDirection()
    {
        var v = random.InsideUnitSphere();
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
    }

    private float Positive(float v, string what) => float.IsFinite(v) && v > 0f ? v : throw Bad(what, v, "finite and positive");

    private float NonNegative(float v, string what) => float.IsFinite(v) && v >= 0f ? v : throw Bad(what, v, "finite and not negative");

    private ArgumentOutOfRangeException Bad(string what, object value, string rule) =>
        new(what, value, $"Particle system{(GameObject is null ? "" : $" on '{Name}'")}: {what} must be {rule}.");
}
