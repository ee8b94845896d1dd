using Platform.Engine.Injection;

namespace Platform.Engine.Scenes;

/// <summary>
/// Loads scenes additively from the registered scene sources, each with a child container of the one that
/// asked, and unloads them again; both spread over frames. One per engine: <see cref="For"/>.
/// </summary>
public sealed class SceneLoader : IDisposable
{
    public const float CreatedProgress = 0.3f;
    public const float BuiltProgress = 0.9f;

    private static readonly char[] invalidNameChars = Path.GetInvalidFileNameChars()
        .Concat(new[] { '<', '>', ':', '"', '|', '?', '*', '/', '\\' })
        .Concat(Enumerable.Range(0, 32).Select(i => (char)i))
        .Distinct()
        .ToArray();

    private readonly Engine engine;
    private readonly List<ISceneSource> sources = new();
    private readonly NamedSceneSource named = new();
    private readonly List<SceneLoadOperation> loads = new();
    private readonly List<(SceneOperation op, Scene scene, int stage)> unloads = new();
    private bool disposed;

    internal SceneLoader(Engine engine)
    {
        this.engine = engine;
        sources.Add(named);
        engine.FrameEnded += Tick;
    }

    /// <summary>Sources are asked in the order they were added; scenes registered by name come first.</summary>
    public void AddSource(ISceneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        sources.Add(source);
    }

    public void Register(string name, Action<SceneBuildContext> build)
    {
        ValidateSceneName(name);
        ArgumentNullException.ThrowIfNull(build);
        named.Add(name, build);
    }

    public bool CanLoad(string name) => IsPlainName(name) && FindSource(name) is not null;

    /// <summary>
    /// Refuses anything but a plain scene name: a name is looked up, never turned into a path, and a name
    /// that looks like one is a caller's mistake (or an attempt to reach outside the content folder).
    /// </summary>
    public static void ValidateSceneName(string? name)
    {
        if (!IsPlainName(name))
            throw new ArgumentException($"Scene name '{name}' is not a plain name: it must be non-empty, without path separators, '..', a drive or invalid file-name characters.", nameof(name));
    }

    private static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.Trim() == name
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(invalidNameChars) < 0
        && !Path.IsPathRooted(name);

    private ISceneSource? FindSource(string name)
    {
        foreach (var s in sources)
        {
            if (s.CanBuild(name)) return s;
        }
        return null;
    }

    /// <summary>
    /// Loads a scene next to the running ones. Its container is a child of <paramref name="parent"/> (or a
    /// root when none); <paramref name="extraBindings"/> run before the scene's own installers.
    /// </summary>
    public SceneLoadOperation LoadSceneAdditive(string name, DiContainer? parent = null, Action<DiContainer>? extraBindings = null, bool setActive = false)
    {
        ValidateSceneName(name);
        if (disposed) throw new ObjectDisposedException(nameof(SceneLoader));
        var op = new SceneLoadOperation(name, setActive)
        {
            ParentContainer = parent,
            ExtraBindings = extraBindings,
            Source = FindSource(name),
        };
        if (op.Source is null)
        {
            op.Fail(new InvalidOperationException($"Scene '{name}' cannot be loaded: no scene source knows it."));
            return op;
        }
        loads.Add(op);
        return op;
    }

    /// <summary>Disposes the scene's container, destroys its objects at the end of the frame, then forgets the scene.</summary>
    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var op = new SceneOperation(scene.Name) { Scene = scene };
        if (scene == engine.MainScene) op.Fail(new InvalidOperationException("The main scene cannot be unloaded."));
        else if (!scene.IsLoaded || !engine.Scenes.Contains(scene)) op.Fail(new InvalidOperationException($"Scene '{scene.Name}' is not loaded."));
        else
        {
            var running = unloads.FindIndex(u => u.scene == scene);
            if (running >= 0) return unloads[running].op;
            unloads.Add((op, scene, 0));
        }
        return op;
    }

    /// <summary>The live components of a type in one scene, depth first in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(Scene scene, bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in scene.RootObjects)
        {
            if (!root.IsDestroyed) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }
        return list;
    }

    /// <summary>The container a loaded scene was built with.</summary>
    public static DiContainer? ContainerOf(Scene scene) => scene.Context as DiContainer;

    private void Tick()
    {
        if (loads.Count > 0)
        {
            foreach (var op in loads.ToArray())
            {
                Advance(op);
                if (op.IsDone) loads.Remove(op);
            }
        }
        if (unloads.Count > 0)
        {
            foreach (var entry in unloads.ToArray())
            {
                var index = unloads.IndexOf(entry);
                var next = AdvanceUnload(entry);
                if (next.op.IsDone) unloads.RemoveAt(index);
                else unloads[index] = next;
            }
        }
    }

    private void Advance(SceneLoadOperation op)
    {
        try
        {
            switch (op.Stage)
            {
                case 0:
                    CreateScene(op);
                    op.Report(CreatedProgress);
                    break;
                case 1:
                    BuildScene(op);
                    op.Report(BuiltProgress);
                    break;
                default:
                    if (op.SetActive && op.Scene!.IsLoaded) engine.ActiveScene = op.Scene;
                    op.Finish();
                    break;
            }
            op.Stage++;
        }
        catch (Exception e)
        {
            Discard(op);
            op.Fail(new InvalidOperationException($"Scene '{op.SceneName}' failed to load: {e.Message}", e));
        }
    }

    private void CreateScene(SceneLoadOperation op)
    {
        var scene = engine.CreateScene(op.SceneName);
        op.Scene = scene;
        var container = op.ParentContainer?.CreateChild(op.SceneName) ?? new DiContainer(op.SceneName, engine);
        container.Scene = scene;
        scene.Context = container;
        op.Container = container;
        op.ExtraBindings?.Invoke(container);
    }

    private void BuildScene(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        var container = op.Container!;
        var previous = engine.ActiveScene;
        engine.ActiveScene = scene;
        try
        {
            // Everything built here is injected before any of it wakes; Awake still sees the new scene as active.
            using var build = engine.BeginBuild();
            try
            {
                container.Assembling = true;
                var context = new SceneBuildContext(op.SceneName, scene, container);
                op.Source!.Build(op.SceneName, context);
                foreach (var install in context.Installers) install(container);
                foreach (var installer in container.SceneInstallers(scene)) installer.Install(container);
                container.EndAssembly();
                container.InjectScene(scene);
            }
            catch
            {
                // A half-built scene must not wake: destroyed before the build closes, nothing of it runs.
                foreach (var root in scene.RootObjects.ToArray()) engine.DestroyImmediate(root);
                throw;
            }
        }
        finally
        {
            if (engine.ActiveScene == scene) engine.ActiveScene = previous;
        }
    }

    private void Discard(SceneLoadOperation op)
    {
        try
        {
            op.Container?.Dispose();
        }
        finally
        {
            if (op.Scene is { IsLoaded: true } scene) engine.CloseScene(scene);
        }
    }

    private (SceneOperation op, Scene scene, int stage) AdvanceUnload((SceneOperation op, Scene scene, int stage) entry)
    {
        var (op, scene, stage) = entry;
        // A scene still being built is unloaded once its load has ended.
        if (loads.Any(l => l.Scene == scene && !l.IsDone)) return entry;
        try
        {
            if (stage == 0)
            {
                (scene.Context as DiContainer)?.Dispose();
                foreach (var root in scene.RootObjects.ToArray()) engine.Destroy(root);
                op.Report(0.5f);
                return (op, scene, 1);
            }
            if (scene.IsLoaded) engine.CloseScene(scene);
            scene.Context = null;
            op.Finish();
        }
        catch (Exception e)
        {
            if (scene.IsLoaded) engine.CloseScene(scene);
            op.Fail(new InvalidOperationException($"Scene '{scene.Name}' failed to unload: {e.Message}", e));
        }
        return (op, scene, stage + 1);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.FrameEnded -= Tick;
        engine.Services.Remove(this);
    }
}
