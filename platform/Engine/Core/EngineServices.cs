using Platform.Engine.Analytics;
using Platform.Engine.Audio;
using Platform.Engine.Debug;
using Platform.Engine.Display;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Engine.UI;

namespace Platform.Engine;

/// <summary>
/// The services one engine owns, one of each, made on first use. The engine's owner sets the store and
/// the analytics sink; the composition root binds every service into the game-wide container (see
/// <see cref="EngineServicesInstaller"/>), so components receive them by injection and never come here.
/// </summary>
public sealed class EngineServices
{
    private readonly Engine engine;
    private readonly Dictionary<Type, object> registry = new();

    internal EngineServices(Engine engine) => this.engine = engine;

    public PhysicsWorld Physics => Find<PhysicsWorld>() ?? Add(new PhysicsWorld(engine));

    public SceneLoader SceneLoader => Find<SceneLoader>() ?? Add(new SceneLoader(engine));

    public UIHitTester HitTester => Find<UIHitTester>() ?? Add(new UIHitTester(engine));

    public DebugOptionsPanel DebugPanel => Find<DebugOptionsPanel>() ?? Add(new DebugOptionsPanel());

    public QualitySettings Quality => Find<QualitySettings>() ?? Add(new QualitySettings(QualitySettings.DefaultNames));

    /// <summary>Plays the game's sounds through the output the owner opened; silent without one.</summary>
    public SoundPlayer Sound => Find<SoundPlayer>() ?? Add(new SoundPlayer());

    /// <summary>What the game asks of its window (fullscreen, quit) and where the window reports it sits.</summary>
    public WindowControl Window => Find<WindowControl>() ?? Add(new WindowControl());

    /// <summary>
    /// The key-value store; an engine given none keeps one in memory, so headless runs never write to the
    /// user's folder. Setting another saves and closes the one before.
    /// </summary>
    public PreferenceStore Preferences
    {
        get => Find<PreferenceStore>() ?? Add(PreferenceStore.InMemory(engine.Log));
        set => Replace(value);
    }

    /// <summary>Where progression events go; an engine given no sink drops them. The engine disposes the sink it holds when it ends.</summary>
    public IAnalyticsSink Analytics
    {
        get => Find<IAnalyticsSink>() ?? NullAnalyticsSink.Instance;
        set => Replace(value);
    }

    /// <summary>The data folder's lock while this engine's program holds it; the engine lets go of it when it ends.</summary>
    public DataFolderLock? FolderLock
    {
        get => Find<DataFolderLock>();
        set => Replace(value!);
    }

    internal CameraRegistry Cameras => Find<CameraRegistry>() ?? Add(new CameraRegistry());

    internal T? Find<T>() where T : class => registry.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void Set<T>(T service) where T : class => registry[typeof(T)] = service;

    /// <summary>Forgets <paramref name="service"/> if it is still the one held; a later use makes a new one.</summary>
    internal void Remove<T>(T service) where T : class
    {
        if (registry.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, service)) registry.Remove(typeof(T));
    }

    internal void DisposeAll()
    {
        foreach (var s in registry.Values.OfType<IDisposable>().ToArray()) s.Dispose();
    }

    // Found first and made only when missing, so a lookup allocates nothing.
    private T Add<T>(T made) where T : class
    {
        registry[typeof(T)] = made;
        return made;
    }

    private void Replace<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (registry.TryGetValue(typeof(T), out var old) && !ReferenceEquals(old, service) && old is IDisposable d) d.Dispose();
        registry[typeof(T)] = service;
    }
}
