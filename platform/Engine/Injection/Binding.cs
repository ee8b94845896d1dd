namespace Platform.Engine.Injection;

internal enum BindingSource
{
    New,
    Instance,
    Method,
    Resolve,
    NewComponentOnNewGameObject,
    NewComponentOnRoot,
    ComponentInHierarchy,
    ComponentOnRoot,
}

internal enum BindingLifetime
{
    Unset,
    Single,
    Transient,
}

/// <summary>What one <c>Bind</c> statement says, collected until the container is built.</summary>
internal sealed class Binding
{
    public Binding(IEnumerable<Type> contracts, int depth, int index)
    {
        Contracts = contracts.Distinct().ToList();
        ConditionalKey = new PlaceKey(depth, index, true);
        ownKey = new PlaceKey(depth, index, false);
    }

    private readonly PlaceKey ownKey;

    public List<Type> Contracts { get; }
    public Type? Concrete { get; set; }
    public BindingSource Source { get; set; } = BindingSource.New;
    public BindingLifetime Lifetime { get; set; }
    public object? Id { get; set; }
    public object? Instance { get; set; }
    public Func<InjectContext, object>? Method { get; set; }
    public object? ResolveId { get; set; }
    public string? GroupName { get; set; }
    public bool OnRoot { get; set; }
    public bool NonLazy { get; set; }
    public Type? WhenInjectedInto { get; set; }

    /// <summary>Instances and plain lookups default to single, everything that constructs to per request.</summary>
    public bool IsSingle => Lifetime == BindingLifetime.Single ||
        (Lifetime == BindingLifetime.Unset && Source is BindingSource.Instance or BindingSource.ComponentInHierarchy or BindingSource.ComponentOnRoot);

    /// <summary>The service key of this binding's conditional contracts.</summary>
    public object ConditionalKey { get; }

    public Type ConcreteType => Concrete ?? Instance?.GetType() ?? Contracts[0];

    /// <summary>
    /// Singles that construct the same class the same way share one instance per container, so binding a
    /// class under two contracts in two statements still yields one object.
    /// </summary>
    public object SharedKey() => Source switch
    {
        BindingSource.New or BindingSource.NewComponentOnNewGameObject or BindingSource.NewComponentOnRoot
            or BindingSource.ComponentInHierarchy or BindingSource.ComponentOnRoot
            => new SingleKey(ConcreteType, Source, GroupName, OnRoot),
        _ => ownKey,
    };

    public string Describe()
    {
        var id = Id is null ? "" : $" (id '{Id}')";
        return string.Join(", ", Contracts.Select(c => c.Name)) + id;
    }

    private sealed record SingleKey(Type Type, BindingSource Source, string? Group, bool OnRoot);

    // A parent scope remembers every service key a child ever asked it about, so a key must never hold the
    // binding (and through it an instance of a level): it names the binding's place instead, which the next
    // level's container reuses.
    private sealed record PlaceKey(int Depth, int Index, bool Conditional);
}
