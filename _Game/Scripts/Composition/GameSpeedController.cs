using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Quorvane.Input;
using Quorvane.LevelManagement;
using Tessaly.Settings;

namespace Tessaly.Composition;

/// <summary>
/// The game's speed on the engine's time scale: 1×, 2× or 3× (the speed button and Space cycle them), and 0
/// while the pause menu is open. Everything on scaled time follows (walks, tweens, timed waits); real-time
/// waits and the interface's own animations do not. A finished level goes back to 1×.
/// </summary>
public class GameSpeedController : Component
{
    public static readonly int[] Speeds = { 1, 2, 3 };

    /// <summary>The game-wide bus, whose finish signal brings the speed back to 1×; none outside a game.</summary>
    [Inject(Optional = true)] public SignalBus? signalBus;
    /// <summary>The player's keys and pad; without them Space alone changes the speed.</summary>
    [Inject(Optional = true)] public InputBindings? bindings;

    private int speedIndex;
    private bool paused;
    private bool subscribed;

    /// <summary>The chosen speed, 1, 2 or 3, also while paused.</summary>
    public int Speed => Speeds[speedIndex];

    public bool IsPaused => paused;

    /// <summary>Whether Space changes the speed now (a level is being played); none lets it always.</summary>
    public Func<bool>? SpaceAllowed { get; set; }

    /// <summary>Raised after the speed or the pause changed.</summary>
    public event Action? Changed;

    protected override void Awake() => Apply();

    protected override void Start()
    {
        if (signalBus is null) return;
        signalBus.Subscribe<LevelFinishedSignal>(OnLevelFinished);
        subscribed = true;
    }

    protected override void Update()
    {
        if (paused || !(SpaceAllowed?.Invoke() ?? true)) return;
        if (bindings is null)
        {
            if (Engine.Keyboard.GetKeyDown(Key.Space)) CycleSpeed();
            return;
        }
        if (bindings.WentDown(Engine, GameBindings.Speed)) CycleSpeed();
        // The pad's shoulders step down and up, staying within the speeds.
        if (bindings.WentDown(Engine, GameBindings.Slower)) Step(-1);
        if (bindings.WentDown(Engine, GameBindings.Faster)) Step(1);
    }

    protected override void OnDestroy()
    {
        if (subscribed && signalBus is { IsDisposed: false }) signalBus.Unsubscribe<LevelFinishedSignal>(OnLevelFinished);
        subscribed = false;
        // A game torn down (F2) must not leave the next one frozen or fast.
        Engine.TimeScale = 1f;
    }

    /// <summary>1× → 2× → 3× → 1×.</summary>
    public void CycleSpeed()
    {
        speedIndex = (speedIndex + 1) % Speeds.Length;
        Apply();
    }

    private void Step(int by)
    {
        var next = Math.Clamp(speedIndex + by, 0, Speeds.Length - 1);
        if (next == speedIndex) return;
        speedIndex = next;
        Apply();
    }

    public void ResetSpeed()
    {
        if (speedIndex == 0) return;
        speedIndex = 0;
        Apply();
    }

    /// <summary>Pausing stops scaled time; resuming goes on at the chosen speed.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        Apply();
    }

    private void OnLevelFinished() => ResetSpeed();

    private void Apply()
    {
        Engine.TimeScale = paused ? 0f : Speed;
        Changed?.Invoke();
    }
}
