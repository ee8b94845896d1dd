using System.Numerics;

namespace Platform.Engine.Animation;

/// <summary>
/// Plays procedural clips by named states. Triggers and bool parameters map to states: a set trigger or a
/// changed bool is taken up at the animator's next update (after the other components' updates), a trigger
/// stays set until then. A one-shot clip that ends returns to the state of the bool that is true (the most
/// recently set one), else to the default state, and raises <see cref="ClipEnded"/>. Clips change the local
/// poses of their targets relative to the pose each had when the clip started, and put back exactly that
/// pose when the clip is left.
/// </summary>
[ExecutionOrder(1000)]
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> stateOrder = new();
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    private readonly List<string> pendingRequests = new();
    private readonly List<Binding> bindings = new();
    // Bindings let go of at a state change, kept for the next state, so walking and idling allocate nothing.
    private readonly List<Binding> spareBindings = new();
    private readonly List<string> trueBools = new();
    private AnimatorState? current;
    private AnimatorState? next;
    private float time;
    // A one-shot clip with nowhere to return to ends once and then holds, instead of ending every frame.
    private bool heldAtEnd;
    private float transitionTime;
    private float transitionLength;
    private float speed = 1f;
    private string? defaultState;

    private sealed class Parameter
    {
        public required AnimatorParameterType Type;
        public string? State;
        public string? FalseState;
        public float TransitionDuration;
        public bool Value;
    }

    /// <summary>One target transform of the playing clip with the pose it rests in.</summary>
    private sealed class Binding
    {
        public Transform Target = null!;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        public bool Position, Rotation, Scale;
        public Vector3 SumPosition, SumRotation, SumScale;
    }

    /// <summary>Raised with the state's name when a one-shot clip has played to its end.</summary>
    public event Action<string>? ClipEnded;

    /// <summary>Raised with the new state's name whenever the animator enters a state.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Multiplies the playback of every state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator on '{Name}': a speed is finite and not negative.");
    }

    /// <summary>With true, clips play on real time, unaffected by the time scale.</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentStateName => current?.Name;
    public string? CurrentStateTag => current?.Tag;
    public AnimatorState? CurrentState => current;

    /// <summary>True while a timed transition is leaving the current state for <see cref="NextStateName"/>.</summary>
    public bool IsInTransition => next is not null;

    public string? NextStateName => next?.Name;
    public string? NextStateTag => next?.Tag;

    /// <summary>Runs of the current clip played: the whole part counts finished loops, the fraction the current run.</summary>
    public float NormalizedTime => current is { Length: > 0f } s ? time / s.Length : 0f;

    /// <summary>Adds a state; a state without a clip holds the rest pose.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, string tag = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (states.ContainsKey(name)) throw new ArgumentException($"Animator on '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip, tag ?? "");
        states.Add(name, state);
        stateOrder.Add(state);
        defaultState ??= name;
        return state;
    }

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    /// <summary>Seconds of one run of the named state's clip; 0 for a still state.</summary>
    public float GetClipLength(string state) => Require(state).Length;

    /// <summary>Maps a trigger to the state it starts (restarting it when it plays already).</summary>
    public Animator AddTrigger(string trigger, string state, float transitionDuration = 0f)
    {
        AddParameter(trigger, new Parameter { Type = AnimatorParameterType.Trigger, State = Require(state).Name, TransitionDuration = CheckTransition(transitionDuration) });
        return this;
    }

    /// <summary>
    /// Maps a bool to the state played while it is true (<paramref name="whenTrue"/>) and the state entered
    /// when it turns false (<paramref name="whenFalse"/>; the return state when none).
    /// </summary>
    public Animator AddBool(string parameter, string? whenTrue, string? whenFalse = null, bool initial = false, float transitionDuration = 0f)
    {
        AddParameter(parameter, new Parameter
        {
            Type = AnimatorParameterType.Bool,
            State = whenTrue is null ? null : Require(whenTrue).Name,
            FalseState = whenFalse is null ? null : Require(whenFalse).Name,
            Value = initial,
            TransitionDuration = CheckTransition(transitionDuration),
        });
        if (initial) trueBools.Add(parameter);
        return this;
    }

    private void AddParameter(string name, Parameter p)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameters.ContainsKey(name)) throw new ArgumentException($"Animator on '{Name}' already has a parameter '{name}'.", nameof(name));
        parameters.Add(name, p);
    }

    private float CheckTransition(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0f
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Animator on '{Name}': a transition lasts a finite, non-negative time.");

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    public AnimatorParameterType? GetParameterType(string name) => parameters.TryGetValue(name, out var p) ? p.Type : null;

    /// <summary>Sets a trigger; it is taken up at the next update.</summary>
    public void SetTrigger(string trigger)
    {
        if (!TryParameter(trigger, AnimatorParameterType.Trigger, out var p)) return;
        p.Value = true;
        pendingRequests.Remove(trigger);
        pendingRequests.Add(trigger);
    }

    /// <summary>Clears a trigger that has not been taken up yet.</summary>
    public void ResetTrigger(string trigger)
    {
        if (!TryParameter(trigger, AnimatorParameterType.Trigger, out var p)) return;
        p.Value = false;
        pendingRequests.Remove(trigger);
    }

    /// <summary>True while a trigger is set and not yet taken up.</summary>
    public bool IsTriggerSet(string trigger) => parameters.TryGetValue(trigger, out var p) && p.Type == AnimatorParameterType.Trigger && p.Value;

    public void SetBool(string parameter, bool value)
    {
        if (!TryParameter(parameter, AnimatorParameterType.Bool, out var p) || p.Value == value) return;
        p.Value = value;
        trueBools.Remove(parameter);
        if (value) trueBools.Add(parameter);
        pendingRequests.Remove(parameter);
        pendingRequests.Add(parameter);
    }

    public bool GetBool(string parameter) =>
        parameters.TryGetValue(parameter, out var p) && p.Type == AnimatorParameterType.Bool
            ? p.Value
            : throw new ArgumentException($"Animator on '{Name}' has no bool parameter '{parameter}'.", nameof(parameter));

    private bool TryParameter(string name, AnimatorParameterType type, out Parameter p)
    {
        if (parameters.TryGetValue(name, out p!) && p.Type == type) return true;
        // Like an unknown shader property: a mistyped name is reported, not fatal.
        Engine.Log.Warning($"Animator on '{Name}' has no {type.ToString().ToLowerInvariant()} parameter '{name}'.");
        return false;
    }

    /// <summary>True when the animator is in the named state (not counting a transition's next state).</summary>
    public bool IsInState(string name) => current is not null && current.Name == name;

    public bool IsInStateWithTag(string tag) => current is not null && current.Tag == tag;

    /// <summary>Enters <paramref name="state"/> at once, from <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = Require(state);
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"Animator on '{Name}': a normalised time is finite and not negative.");
        Enter(s, normalizedTime * s.Length);
    }

    /// <summary>Leaves any clip at once, restoring the rest pose, and enters the default state.</summary>
    public void ResetToDefault()
    {
        pendingRequests.Clear();
        foreach (var p in parameters.Values)
        {
            if (p.Type == AnimatorParameterType.Trigger) p.Value = false;
        }
        var s = ReturnState();
        if (s is not null) Enter(s, 0f);
        else Release();
    }

    private AnimatorState Require(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return states.TryGetValue(name, out var s) ? s : throw new ArgumentException($"Animator on '{Name}' has no state '{name}'.", nameof(name));
    }


    protected internal override void OnDisable()
    {
        // A switched-off animator leaves its targets in their rest pose.
        Release();
        next = null;
    }

    protected internal override void OnEnable()
    {
        if (current is not null) Enter(current, 0f);
    }

    protected internal override void Update() => Advance(UnscaledTime ? Engine.UnscaledDeltaTime : Engine.DeltaTime);

    /// <summary>Takes up set parameters and plays <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (current is null)
        {
            var first = ReturnState();
            if (first is not null) Enter(first, 0f);
        }
        TakeRequests();
        if (current is null) return;
        var step = dt * speed * current.Speed;
        if (next is not null)
        {
            transitionTime += dt * speed;
            if (transitionTime >= transitionLength)
            {
                var target = next;
                next = null;
                Enter(target, 0f);
                return;
            }
        }
        if (heldAtEnd) return;
        time += step;
        var clip = current.Clip;
        if (clip is null) return;
        if (!clip.Loop && time >= clip.Length)
        {
            Sample(clip, 1f, 1f);
            var ended = current.Name;
            var back = ReturnState();
            if (back is not null && back != current) Enter(back, 0f);
            else
            {
                // Nowhere else to go: hold the rest pose in this state.
                Release();
                time = clip.Length;
                heldAtEnd = true;
            }
            ClipEnded?.Invoke(ended);
            return;
        }
        var u = clip.Loop ? Frac(time / clip.Length) : time / clip.Length;
        var weight = next is null || transitionLength <= 0f ? 1f : 1f - transitionTime / transitionLength;
        Sample(clip, u, weight);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private void TakeRequests()
    {
        if (pendingRequests.Count == 0) return;
        // A change made by a callback during this pass waits for the next update.
        var count = pendingRequests.Count;
        for (var i = 0; i < count && pendingRequests.Count > 0; i++)
        {
            var name = pendingRequests[0];
            pendingRequests.RemoveAt(0);
            if (!parameters.TryGetValue(name, out var p)) continue;
            AnimatorState? target;
            if (p.Type == AnimatorParameterType.Trigger)
            {
                if (!p.Value) continue;
                p.Value = false;
                target = Require(p.State!);
            }
            else if (p.Value)
            {
                target = p.State is null ? null : Require(p.State);
            }
            else if (p.FalseState is not null)
            {
                target = Require(p.FalseState);
            }
            else
            {
                // Turning false leaves the bool's own state, and nothing else.
                var inOwnState = p.State is not null && (current?.Name == p.State || next?.Name == p.State);
                target = inOwnState ? ReturnState() : null;
            }
            if (target is null) continue;
            if (p.TransitionDuration > 0f && current is not null)
            {
                next = target;
                transitionTime = 0f;
                transitionLength = p.TransitionDuration;
            }
            else
            {
                next = null;
                Enter(target, 0f);
            }
        }
    }

    /// <summary>The state of the most recently set true bool that names one, else the default state.</summary>
    private AnimatorState? ReturnState()
    {
        for (var i = trueBools.Count - 1; i >= 0; i--)
        {
            if (parameters.TryGetValue(trueBools[i], out var p) && p.Value && p.State is not null) return Require(p.State);
        }
        return defaultState is null ? null : Require(defaultState);
    }

    private void Enter(AnimatorState state, float startTime)
    {
        Release();
        current = state;
        time = startTime;
        heldAtEnd = false;
        var clip = state.Clip;
        if (clip is not null)
        {
            Bind(clip);
            var u = clip.Loop ? Frac(startTime / clip.Length) : Math.Min(1f, startTime / clip.Length);
            Sample(clip, u, 1f);
        }
        StateEntered?.Invoke(state.Name);
    }

    private void Bind(AnimationClip clip)
    {
        foreach (var track in clip.Tracks)
        {
            var target = track.Target ?? Transform;
            Binding? b = null;
            foreach (var existing in bindings)
            {
                if (existing.Target == target) { b = existing; break; }
            }
            if (b is null)
            {
                if (spareBindings.Count > 0)
                {
                    b = spareBindings[^1];
                    spareBindings.RemoveAt(spareBindings.Count - 1);
                }
                else b = new Binding();
                b.Target = target;
                b.RestPosition = target.LocalPosition;
                b.RestRotation = target.LocalRotation;
                b.RestScale = target.LocalScale;
                b.Position = b.Rotation = b.Scale = false;
                bindings.Add(b);
            }
            switch (track.Channel)
            {
                case AnimatedChannel.Position: b.Position = true; break;
                case AnimatedChannel.Rotation: b.Rotation = true; break;
                default: b.Scale = true; break;
            }
        }
    }

    /// <summary>Puts the targets of the playing clip back in their rest poses and forgets them.</summary>
    private void Release()
    {
        foreach (var b in bindings)
        {
            if (b.Target.GameObject.IsDestroyed) continue;
            if (b.Position) b.Target.LocalPosition = b.RestPosition;
            if (b.Rotation) b.Target.LocalRotation = b.RestRotation;
            if (b.Scale) b.Target.LocalScale = b.RestScale;
        }
        spareBindings.AddRange(bindings);
        bindings.Clear();
    }

    private void Sample(AnimationClip clip, float u, float weight)
    {
        if (bindings.Count > 0)
        {
            foreach (var b in bindings)
            {
                b.SumPosition = Vector3.Zero;
                b.SumRotation = Vector3.Zero;
                b.SumScale = Vector3.Zero;
            }
            var tracks = clip.Tracks;
            for (var i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                var target = track.Target ?? Transform;
                var b = Find(target);
                if (b is null) continue;
                var v = track.Evaluate(u) * weight;
                switch (track.Channel)
                {
                    case AnimatedChannel.Position: b.SumPosition += v; break;
                    case AnimatedChannel.Rotation: b.SumRotation += v; break;
                    default: b.SumScale += v; break;
                }
            }
            foreach (var b in bindings)
            {
                if (b.Target.GameObject.IsDestroyed) continue;
                if (b.Position) b.Target.LocalPosition = b.RestPosition + b.SumPosition;
                if (b.Rotation) b.Target.LocalRotation = b.RestRotation * Rotations.Euler(b.SumRotation);
                if (b.Scale) b.Target.LocalScale = b.RestScale * (Vector3.One + b.SumScale);
            }
        }
        clip.Custom?.Invoke(u);
    }

    private Binding? Find(Transform target)
    {
        foreach (var b in bindings)
        {
            if (b.Target == target) return b;
        }
        return null;
    }
}
