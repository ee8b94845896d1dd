namespace Platform.Engine.Injection;

/// <summary>The fluent form of one binding: what to create, how long it lives, under which id.</summary>
public sealed class BindingBuilder
{
    private readonly Binding binding;

    internal BindingBuilder(Binding binding) => this.binding = binding;

    public BindingBuilder To<TImpl>() => To(typeof(TImpl));

    public BindingBuilder To(Type impl)
    {
        foreach (var c in binding.Contracts)
        {
            if (!c.IsAssignableFrom(impl)) throw new ArgumentException($"{impl.Name} cannot be bound as {c.Name}.", nameof(impl));
        }
        binding.Concrete = impl;
        return this;
    }

    /// <summary>One instance per container, shared by every requester in it and in its children.</summary>
    public BindingBuilder AsSingle()
    {
        binding.Lifetime = BindingLifetime.Single;
        return this;
    }

    /// <summary>A new instance for every request.</summary>
    public BindingBuilder AsTransient()
    {
        binding.Lifetime = BindingLifetime.Transient;
        return this;
    }

    public BindingBuilder FromInstance(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        foreach (var c in binding.Contracts)
        {
            if (!c.IsInstanceOfType(instance)) throw new ArgumentException($"{instance.GetType().Name} cannot be bound as {c.Name}.", nameof(instance));
        }
        binding.Source = BindingSource.Instance;
        binding.Instance = instance;
        binding.Concrete = instance.GetType();
        return this;
    }

    /// <summary>Creates the class: a plain object by constructor, or a component on a new object.</summary>
    public BindingBuilder FromNew()
    {
        binding.Source = BindingSource.New;
        return this;
    }

    /// <summary>A new component on a new object, under a grouping object of that name when one is given.</summary>
    public BindingBuilder FromNewObject(string? groupName = null)
    {
        binding.Source = BindingSource.NewComponentOnNewGameObject;
        binding.GroupName = groupName;
        return this;
    }

    /// <summary>A new component added to the context's own root object.</summary>
    public BindingBuilder FromNewComponentOnRoot()
    {
        binding.Source = BindingSource.NewComponentOnRoot;
        return this;
    }

    /// <summary>The component already present somewhere in the context's hierarchy (or scene).</summary>
    public BindingBuilder FromComponentInHierarchy()
    {
        binding.Source = BindingSource.ComponentInHierarchy;
        return this;
    }

    /// <summary>The component already present on the context's own root object.</summary>
    public BindingBuilder FromComponentOnRoot()
    {
        binding.Source = BindingSource.ComponentOnRoot;
        return this;
    }

    /// <summary>Whatever the container holds for the concrete class (and id): an alias, not a new object.</summary>
    public BindingBuilder FromResolve(object? id = null)
    {
        binding.Source = BindingSource.Resolve;
        binding.ResolveId = id;
        return this;
    }

    public BindingBuilder FromMethod(Func<InjectContext, object> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        binding.Source = BindingSource.Method;
        binding.Method = method;
        return this;
    }

    /// <summary>Puts the new object at the scene root rather than under the context's object.</summary>
    public BindingBuilder OnRoot()
    {
        binding.OnRoot = true;
        return this;
    }

    public BindingBuilder WithId(object id)
    {
        binding.Id = id;
        return this;
    }

    /// <summary>Created when the container is built, even if nobody asks for it.</summary>
    public BindingBuilder NonLazy()
    {
        binding.NonLazy = true;
        return this;
    }

    /// <summary>Applies only to injection points of <typeparamref name="T"/> (or classes derived from it).</summary>
    public BindingBuilder WhenInjectedInto<T>()
    {
        binding.WhenInjectedInto = typeof(T);
        return this;
    }
}
