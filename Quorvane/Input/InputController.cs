using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using DeviceTouch = Platform.Engine.Touch;

namespace Quorvane.Input;

/// <summary>
/// Reads the device's touches once per frame, before the game's own updates, and turns them into start and
/// end events, a touching flag and the first touch's position and movement. Touches that went down on the
/// interface are not the game's and are left out; when input filters exist, touches count only while one of
/// them is pressed.
/// </summary>
[ExecutionOrder(-1000)]
public class InputController : Component, IInputController
{
    /// <summary>Used when the platform reports no screen density, so movement still reads in inches.</summary>
    public const float FallbackDpi = 96f;

    /// <summary>One current touch: its screen position and its place in the list of current touches.</summary>
    public readonly record struct TouchModel(Vector2 Position, int Index);

    [Inject(Optional = true)] public DiContainer? container;
    [Inject] private UIHitTester hitTester = null!;

    private readonly Queue<Action> singleTouchCallbacks = new();
    private readonly Dictionary<int, bool> lastTouches = new();
    private readonly List<TouchModel> touches = new();
    private readonly List<int> endedBuffer = new();
    private List<InputFilterController>? inputFilters;
    private Vector2 lastTouchPosition;

    public bool IsTouching { get; private set; }

    public Vector2 FrameDelta { get; private set; }

    public Vector2 LastTouchPosition => lastTouchPosition;

    public event Action<bool>? Touch;

    public event Action? TouchStart;

    public event Action? TouchEnd;

    /// <summary>The filters gating the touches, looked up from the container on first use.</summary>
    public IReadOnlyList<InputFilterController> InputFilters => inputFilters ??= FindFilters();

    /// <summary>The touches this frame counted, in device order.</summary>
    public IReadOnlyList<TouchModel> Touches => touches;

    public void OnSingleTouch(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        singleTouchCallbacks.Enqueue(callback);
    }

    public IPromise OnSingleTouch()
    {
        if (IsTouching) return Promise.Resolved();
        var promise = new Promise();
        singleTouchCallbacks.Enqueue(promise.Resolve);
        return promise;
    }

    public Vector2 GetTouchPosition()
    {
        // Read from the device, so a caller earlier in the frame than this controller still gets the current point.
        var device = Engine.Touches;
        for (var i = 0; i < device.TouchCount; i++)
        {
            var t = device.GetTouch(i);
            if (IsCurrent(t) && !IsTakenByInterface(t)) return t.position;
        }
        return lastTouchPosition;
    }

    protected override void Update() => ReadTouches();

    private void ReadTouches()
    {
        var accepted = IsAccepted();
        touches.Clear();
        var device = Engine.Touches;
        for (var i = 0; i < device.TouchCount; i++)
        {
            var t = device.GetTouch(i);
            if (IsCurrent(t) && !IsTakenByInterface(t)) touches.Add(new TouchModel(t.position, touches.Count));
        }
        IsTouching = accepted && touches.Count > 0;

        endedBuffer.Clear();
        endedBuffer.AddRange(lastTouches.Keys);
        foreach (var index in endedBuffer)
        {
            var stillDown = accepted && index < touches.Count;
            if (stillDown || !lastTouches[index]) continue;
            lastTouches[index] = false;
            if (index == 0) FrameDelta = Vector2.Zero;
            if (IsTouching) continue;
            Touch?.Invoke(false);
            TouchEnd?.Invoke();
        }

        foreach (var touch in touches)
        {
            if (!lastTouches.TryGetValue(touch.Index, out var down))
            {
                lastTouches.Add(touch.Index, false);
                down = false;
            }
            if (!accepted) continue;
            if (!down)
            {
                lastTouches[touch.Index] = true;
                BeginTouch(touch);
            }
            if (touch.Index != 0) continue;
            FrameDelta = (touch.Position - lastTouchPosition) / Dpi;
            lastTouchPosition = touch.Position;
        }

        if (touches.Count > 0 && accepted)
        {
            while (singleTouchCallbacks.Count > 0) singleTouchCallbacks.Dequeue()();
        }
    }

    private void BeginTouch(TouchModel touch)
    {
        if (touch.Index == 0) lastTouchPosition = touch.Position;
        Touch?.Invoke(true);
        if (singleTouchCallbacks.Count > 0)
        {
            // Only those queued before this touch: one queued by a callback waits for the end of the frame.
            var queued = singleTouchCallbacks.ToArray();
            singleTouchCallbacks.Clear();
            foreach (var callback in queued) callback();
        }
        TouchStart?.Invoke();
    }

    private float Dpi => Engine.ScreenDpi > 0f ? Engine.ScreenDpi : FallbackDpi;

    private bool IsAccepted()
    {
        var filters = InputFilters;
        var any = false;
        for (var i = 0; i < filters.Count; i++)
        {
            var f = filters[i];
            if (f.IsDestroyed) continue;
            if (f.IsTouching) return true;
            any = true;
        }
        return !any;
    }

    private List<InputFilterController> FindFilters()
    {
        if (container is null || !container.HasBinding<InputFilterController>()) return new List<InputFilterController>();
        return container.ResolveAll<InputFilterController>();
    }

    private static bool IsCurrent(DeviceTouch t) => t.phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    /// <summary>A touch that went down on an interface element (other than an input filter) belongs to the interface.</summary>
    private bool IsTakenByInterface(DeviceTouch t)
    {
        var target = hitTester.GetPressTarget(t.fingerId);
        return target is not null && target.GetComponentInParent<InputFilterController>() is null;
    }
}
