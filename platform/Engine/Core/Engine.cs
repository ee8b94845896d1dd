using System.Numerics;
using Platform.Engine.Tweens;

namespace Platform.Engine;

/// <summary>
/// One running game: scenes, clocks, routines, tweens, input and log. Tests create one per test; the backend
/// drives it with the real clock. The engine that is stepping (or was created last on this thread) is
/// reachable through <see cref="Current"/> so that static helpers need no argument.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? current;

    private readonly List<Component> live = new();
    private Component[] snapshot = Array.Empty<Component>();
    private Component[] updaters = Array.Empty<Component>();
    private Component[] physicsUpdaters = Array.Empty<Component>();
    private Component[] postUpdaters = Array.Empty<Component>();
    private bool snapshotDirty = true;
    private readonly List<Component> toStart = new();
    // Components that cannot start yet (inactive, disabled) wait in toStart; they are looked at again only
    // after something that could let them run, instead of being copied and sorted every frame.
    private bool startCheckDue;
    private readonly List<Component> startingNow = new();
    private readonly List<object> pendingDestroy = new();
    private readonly List<Scene> scenes = new();
    private long nextCreationId;
    private int buildDepth;
    private readonly List<Component> buildQueue = new();
    private float fixedAccumulator;
    private bool disposed;
    private readonly UI.UIHitTester uiHitTester;

    /// <summary>The seed a test's engine starts its random source with, so a test repeats exactly.</summary>
    public const int DefaultSeed = 0;

    /// <summary>An engine whose random source starts from <paramref name="seed"/>: the same seed replays the same run.</summary>
    public Engine(int seed = DefaultSeed)
    {
        current = this;
        Log = new EngineLog();
        Seed = seed;
        Random = new RandomSource(seed);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Keyboard = new Keyboard();
        Touches = new TouchScreen();
        Mouse = new Mouse();
        Gamepad = new Gamepad();
        Services = new EngineServices(this);
        uiHitTester = Services.HitTester;
        MainScene = CreateScene("Main");
        ActiveScene = MainScene;
    }

    /// <summary>The running engine of this thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static Engine? CurrentOrNull => current;

    public EngineLog Log { get; }

    /// <summary>The seed the random source started from.</summary>
    public int Seed { get; }

    public RandomSource Random { get; set; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public Keyboard Keyboard { get; }
    public TouchScreen Touches { get; }
    public Mouse Mouse { get; }
    public Gamepad Gamepad { get; }

    /// <summary>The engine's own services (physics, scene loading, storage, ...), for its owner and the composition root.</summary>
    public EngineServices Services { get; }

    public Scene MainScene { get; }
    public Scene ActiveScene { get; set; }
    public IReadOnlyList<Scene> Scenes => scenes;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float RealtimeSinceStartup { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>
    /// The longest time one frame counts for: a stall (a breakpoint, a dragged window, a slow load) advances
    /// the game clocks by at most this much. Real time since start-up still counts the whole stall.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// The most physics steps one frame runs; time owed beyond them is dropped, so a frame that falls behind
    /// (a high time scale on a slow machine) cannot make the next one slower still.
    /// </summary>
    public int MaximumPhysicsStepsPerFrame { get; set; } = 20;
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool InPhysicsStep { get; private set; }

    /// <summary>The screen in pixels; its owner sets it, the backend keeps it current, tests may set it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);
    public float ScreenDpi { get; set; } = 96f;

    /// <summary>Called once per frame after post-update: the backend draws here.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised at the end of each fixed physics step, after every PhysicsUpdate; contacts are found here.</summary>
    internal event Action? PhysicsStepped;

    public void MakeCurrent() => current = this;

    public Scene CreateScene(string name)
    {
        var scene = new Scene(this, name);
        scenes.Add(scene);
        return scene;
    }

    /// <summary>Destroys every object of the scene at once and forgets it.</summary>
    public void CloseScene(Scene scene)
    {
        if (scene == MainScene) throw new InvalidOperationException("The main scene cannot be closed.");
        foreach (var root in scene.roots.ToArray()) DestroyImmediate(root);
        scene.IsLoaded = false;
        scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = MainScene;
    }

    public Scene? FindScene(string name) => scenes.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// Opens a build: components added until it is disposed get their <c>Awake</c> only then, in execution
    /// order and creation order, so an injector can fill them first.
    /// </summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this, buildQueue.Count);
    }

    internal IReadOnlyList<Component> BuildQueue => buildQueue;

    /// <summary>How many builds are open; Awake waits while it is above zero.</summary>
    internal int BuildDepth => buildDepth;

    internal void EndBuild()
    {
        buildDepth--;
        if (buildDepth > 0) return;
        var batch = buildQueue.ToArray();
        buildQueue.Clear();
        Array.Sort(batch, CompareOrder);
        foreach (var c in batch)
        {
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
        }
    }

    internal void Register(Component component)
    {
        component.creationId = nextCreationId++;
        component.executionOrder = Component.OrderOf(component.GetType());
        if (buildDepth > 0)
        {
            buildQueue.Add(component);
            return;
        }
        if (component.GameObject.ActiveInHierarchy) Wake(component);
    }

    private void Wake(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            InsertLive(c);
            toStart.Add(c);
            startCheckDue = true;
            c.Awake();
        }
        if (c.IsDestroyed || c.destroyPending) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.OnEnable();
        }
    }

    private void InsertLive(Component c)
    {
        // Creation ids only grow, so the insertion point is after every component of the same or lower order.
        var lo = 0;
        var hi = live.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (live[mid].executionOrder <= c.executionOrder) lo = mid + 1;
            else hi = mid;
        }
        live.Insert(lo, c);
        snapshotDirty = true;
    }

    private static int CompareOrder(Component a, Component b)
    {
        var o = a.executionOrder.CompareTo(b.executionOrder);
        return o != 0 ? o : a.creationId.CompareTo(b.creationId);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.awoken || c.IsDestroyed) return;
        startCheckDue = true;
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.OnEnable();
        }
        else if (!c.Enabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            Routines.StopAll(c);
            c.OnDisable();
        }
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool wasActive)
    {
        var isActive = root.ActiveInHierarchy;
        if (wasActive == isActive) return;
        startCheckDue = true;
        var affected = new List<Component>();
        CollectSubtree(root, affected);
        if (isActive)
        {
            var toWake = affected.Where(c => !c.awoken && !c.IsDestroyed && !buildQueue.Contains(c)).ToList();
            toWake.Sort(CompareOrder);
            foreach (var c in toWake)
            {
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
            }
            foreach (var c in affected)
            {
                if (c.IsDestroyed || !c.awoken) continue;
                if (c.Enabled && !c.enabledCalled && c.GameObject.ActiveInHierarchy)
                {
                    c.enabledCalled = true;
                    c.OnEnable();
                }
            }
        }
        else
        {
            foreach (var c in affected)
            {
                if (c.enabledCalled)
                {
                    c.enabledCalled = false;
                    Routines.StopAll(c);
                    c.OnDisable();
                }
            }
        }
    }

    private static void CollectSubtree(GameObject go, List<Component> into)
    {
        into.AddRange(go.components);
        foreach (var child in go.Transform.children) CollectSubtree(child.GameObject, into);
    }

    /// <summary>Destroys at the end of the frame: hooks stop at once, <c>IsAlive</c> turns false then.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.destroyPending) return;
        go.destroyPending = true;
        pendingDestroy.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed || c.destroyPending) return;
        c.destroyPending = true;
        pendingDestroy.Add(c);
    }

    public void DestroyImmediate(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        foreach (var c in go.components.ToArray()) DestroyComponentNow(c);
        go.IsDestroyed = true;
        go.Transform.DetachForDestroy();
    }

    public void DestroyImmediate(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        DestroyComponentNow(c);
        c.GameObject.components.Remove(c);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            c.OnDisable();
        }
        Routines.StopAll(c);
        c.IsDestroyed = true;
        if (c.awoken)
        {
            live.Remove(c);
            snapshotDirty = true;
            c.OnDestroy();
        }
        Tweens.KillAllOf(c, false);
    }

    private void FlushDestroyed()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in batch)
            {
                if (o is GameObject go) DestroyImmediate(go);
                else if (o is Component c) DestroyImmediate(c);
            }
        }
    }

    private Component[] Snapshot()
    {
        if (snapshotDirty)
        {
            snapshot = live.ToArray();
            updaters = WithHook(snapshot, FrameHooks.Hook.Update);
            physicsUpdaters = WithHook(snapshot, FrameHooks.Hook.PhysicsUpdate);
            postUpdaters = WithHook(snapshot, FrameHooks.Hook.PostUpdate);
            snapshotDirty = false;
        }
        return snapshot;
    }

    /// <summary>The components of <paramref name="all"/> (in their order) whose type overrides <paramref name="hook"/>.</summary>
    private static Component[] WithHook(Component[] all, FrameHooks.Hook hook)
    {
        var count = 0;
        foreach (var c in all)
        {
            if ((FrameHooks.Of(c.GetType()) & hook) != 0) count++;
        }
        var some = new Component[count];
        count = 0;
        foreach (var c in all)
        {
            if ((FrameHooks.Of(c.GetType()) & hook) != 0) some[count++] = c;
        }
        return some;
    }

    private Component[] Updaters()
    {
        Snapshot();
        return updaters;
    }

    private Component[] PhysicsUpdaters()
    {
        Snapshot();
        return physicsUpdaters;
    }

    private Component[] PostUpdaters()
    {
        Snapshot();
        return postUpdaters;
    }

    private static bool Runs(Component c) =>
        c.enabledCalled && !c.IsDestroyed && !c.destroyPending && !c.GameObject.destroyPending;

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds.</summary>
    public void Step(float realDeltaTime = 1f / 60f)
    {
        if (disposed) throw new ObjectDisposedException(nameof(Engine));
        if (!(realDeltaTime >= 0f) || float.IsInfinity(realDeltaTime))
            throw new ArgumentOutOfRangeException(nameof(realDeltaTime), realDeltaTime, "A frame lasts a finite, non-negative time.");
        current = this;

        FrameCount++;
        RealtimeSinceStartup += realDeltaTime;
        var frameTime = MathF.Min(realDeltaTime, MathF.Max(0f, MaximumDeltaTime));
        UnscaledDeltaTime = frameTime;
        UnscaledTime += frameTime;
        DeltaTime = frameTime * TimeScale;
        Time += DeltaTime;
        Keyboard.BeginFrame();
        Touches.BeginFrame();
        Mouse.BeginFrame();
        Gamepad.BeginFrame();
        uiHitTester.ProcessTouches();

        if (toStart.Count > 0 && startCheckDue)
        {
            startCheckDue = false;
            // Copied into a reused list: a start may add components to toStart, and components that cannot start
            // yet wait there for good, so a fresh copy on each enable change would cost a frame many bytes.
            var starting = startingNow;
            starting.Clear();
            starting.AddRange(toStart);
            toStart.Clear();
            starting.Sort(CompareOrder);
            foreach (var c in starting)
            {
                if (c.IsDestroyed || c.started) continue;
                if (!Runs(c))
                {
                    if (!c.IsDestroyed) toStart.Add(c);
                    continue;
                }
                c.started = true;
                c.Start();
            }
            starting.Clear();
        }

        foreach (var c in Updaters())
        {
            if (c.started && Runs(c)) c.Update();
        }

        fixedAccumulator += DeltaTime;
        var physicsSteps = 0;
        while (fixedAccumulator >= FixedDeltaTime && FixedDeltaTime > 0f)
        {
            if (physicsSteps >= MaximumPhysicsStepsPerFrame)
            {
                fixedAccumulator %= FixedDeltaTime;
                break;
            }
            physicsSteps++;
            fixedAccumulator -= FixedDeltaTime;
            InPhysicsStep = true;
            foreach (var c in PhysicsUpdaters())
            {
                if (c.started && Runs(c)) c.PhysicsUpdate();
            }
            PhysicsStepped?.Invoke();
            InPhysicsStep = false;
            Routines.AfterPhysicsStep();
        }

        Routines.Tick();
        Tweens.Tick(DeltaTime, UnscaledDeltaTime);

        foreach (var c in PostUpdaters())
        {
            if (c.started && Runs(c)) c.PostUpdate();
        }

        FlushDestroyed();
        Promises.UnhandledRejections.Flush();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of real time passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        for (var i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f, float frameTime = 1f / 60f)
    {
        var elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            Step(frameTime);
            elapsed += frameTime;
        }
        return true;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectObjectsOfType(includeInactive, list);
        return list;
    }

    /// <summary>As <see cref="FindObjectsOfType{T}"/>, appending to <paramref name="into"/>: for callers that search every frame.</summary>
    public void CollectObjectsOfType<T>(bool includeInactive, List<T> into) where T : class
    {
        foreach (var scene in scenes)
        {
            foreach (var root in scene.roots) root.CollectInChildren(includeInactive, into);
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in scenes)
        {
            foreach (var root in scene.roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>Tells every running component that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        foreach (var c in Snapshot())
        {
            if (Runs(c)) c.OnApplicationPause(paused);
        }
    }

    public void NotifyQuit()
    {
        foreach (var c in Snapshot())
        {
            if (Runs(c)) c.OnApplicationQuit();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var scene in scenes.ToArray())
        {
            foreach (var root in scene.roots.ToArray()) DestroyImmediate(root);
        }
        Services.DisposeAll();
        disposed = true;
        if (current == this) current = null;
    }
}
