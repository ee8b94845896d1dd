using System.Numerics;
using Platform.Engine.Tweens;

namespace Platform.Engine;

/// <summary>
/// One running game: scenes, clocks, routines, tweens, input and log. Tests create one per test; the backend
/// drives it with the real clock. The engine that is stepping (or was created last on this thread) is
/// reachable through <see cref="Current"/> so that static helpers need no argument.
/// </summary>
public sealed partial class Engine : IDisposable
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

    /// <summary>
    /// How much larger than authored the player wants every text drawn (1 as authored). The backend grows
    /// interface texts up to what their rectangles hold, and world labels around their anchors.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private float textScale = 1f;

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
