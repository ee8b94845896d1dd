/*
 * Carries the lifecycle flags and empty hooks that the engine drives. Registering a component
 * gives it a creation id and an execution order, waking it calls Awake and then OnEnable, and
 * Start runs within a Step before the first Update. Setting Enabled only stores the value and
 * reports it; the engine decides which hook follows. GameObject must be assigned first, since
 * Transform, Engine and Name read through it.
 */
using System.Collections;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Hooks run only while the component is enabled
/// and its object is active in the hierarchy.
/// </summary>
public abstract class Component : IEngineObject
{
    private static readonly Dictionary<Type, int> orderCache = new();
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    /// <summary>
    /// Set just before OnEnable and cleared just before OnDisable, so neither runs twice in a row;
    /// frame hooks are skipped while it is false.
    /// </summary>
    internal bool enabledCalled;
    internal bool destroyPending;
    internal long creationId;
    /// <summary>
    /// Lower runs first and ties fall back to creationId: order 0 with id 7 runs before order 1000
    /// with id 3.
    /// </summary>
    internal int executionOrder;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabled components receive no hooks; their routines stop.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // Needs the new value stored already, because the engine reads Enabled to choose the
            // hook; before Awake it ignores the call.
            Engine.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void PhysicsUpdate() { }
    protected internal virtual void PostUpdate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => GameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a step-wise routine hosted by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    internal static int OrderOf(Type type)
    {
        // The cache is static, so engines on different threads share it.
        lock (orderCache)
        {
            if (!orderCache.TryGetValue(type, out var order))
            {
                // Base types are searched too; a type without the attribute gets 0, while Animator
                // gets 1000.
                order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
                orderCache[type] = order;
            }
            return order;
        }
    }

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
