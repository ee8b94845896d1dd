/*
 * Routes typed messages through a tree of buses linked by their parents. Subscribing and firing
 * both walk up from the bus they are called on to the nearest declaration of the type, and that
 * declaration holds the shared subscriber list, so a declaration must come before either. Each
 * subscription sits in two lists, the declaration's for delivery and the subscribing bus's for
 * removal, and both must be kept in step. Disposing a bus ends what was subscribed through it and
 * what others subscribed to its declarations.
 */
namespace Platform.Engine.Signals;

/// <summary>
/// Typed messages within one container and below it. A signal is declared on one bus; subscribing or firing
/// on that bus or on any of its descendants reaches the same subscribers, synchronously and in the order
/// they subscribed.
/// </summary>
public sealed class SignalBus : IDisposable
{
    private readonly Dictionary<Type, SignalDeclaration> declarations = new();
    private readonly List<SignalSubscription> own = new();

    public SignalBus(string name = "Signals", SignalBus? parent = null)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public SignalBus? Parent { get; }
    public bool IsDisposed { get; private set; }

    public SignalDeclaration DeclareSignal<T>() => DeclareSignal(typeof(T));

    public SignalDeclaration DeclareSignal(Type signalType)
    {
        ThrowIfDisposed();
        // Only this bus is checked, so a child may declare a type its parent has too. The child's
        // declaration then hides the parent's for lookups that start at or below the child.
        if (declarations.ContainsKey(signalType))
            throw new InvalidOperationException($"Signal {signalType.Name} is declared twice on bus '{Name}'.");
        var declaration = new SignalDeclaration(signalType, this);
        declarations.Add(signalType, declaration);
        return declaration;
    }

    /// <summary>Declared here or on an ancestor.</summary>
    public bool IsDeclared<T>() => Find(typeof(T)) is not null;

    public void Subscribe<T>(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The wrapper gives both callback shapes one signature, while the original delegate is
        // stored beside it because Unsubscribe has to match on that.
        Add(typeof(T), callback, s => callback((T)s));
    }

    public void Subscribe<T>(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(typeof(T), callback, _ => callback());
    }

    public void Unsubscribe<T>(Action<T> callback) => Remove(typeof(T), callback);

    public void Unsubscribe<T>(Action callback) => Remove(typeof(T), callback);

    /// <summary>Delivers to every subscriber; a signal nobody in reach declared is an error.</summary>
    public void Fire<T>(T signal) where T : notnull => Fire(typeof(T), signal);

    public void Fire<T>() where T : notnull, new() => Fire(typeof(T), new T());

    /// <summary>Delivers when declared in reach; otherwise the signal is dropped without error.</summary>
    public bool TryFire<T>(T signal) where T : notnull
    {
        if (IsDisposed) return false;
        var declaration = Find(typeof(T));
        if (declaration is null) return false;
        Deliver(declaration, signal);
        return true;
    }

    public bool TryFire<T>() where T : notnull, new() => TryFire(new T());

    /// <summary>
    /// The lookup uses the compile-time type argument, not the object's runtime type: a derived
    /// signal fired as its base type reaches the base type's subscribers.
    /// </summary>
    private void Fire(Type type, object signal)
    {
        ThrowIfDisposed();
        var declaration = Find(type)
            ?? throw new InvalidOperationException($"Signal {type.Name} was fired on bus '{Name}' but is not declared on it or on its parents.");
        Deliver(declaration, signal);
    }

    private void Deliver(SignalDeclaration declaration, object signal)
    {
        var subs = declaration.subscriptions;
        if (subs.Count == 0)
        {
            if (!declaration.HasOptionalSubscribers)
                Engine.CurrentOrNull?.Log.Warning($"Signal {declaration.SignalType.Name} was fired on bus '{Name}' with nobody subscribed.");
            return;
        }
        // A snapshot, so callbacks may subscribe and unsubscribe; one removed meanwhile is not called.
        var snapshot = subs.Count == 1 ? new[] { subs[0] } : subs.ToArray();
        // A subscriber added during delivery waits for the next signal. An exception from a
        // callback goes to the caller and the remaining subscribers are not called.
        foreach (var s in snapshot)
        {
            if (!s.Removed) s.Invoke(signal);
        }
    }

    private SignalDeclaration? Find(Type type)
    {
        for (var bus = this; bus is not null; bus = bus.Parent)
        {
            // A disposed bus ends the search, even if a bus above it declares the type.
            if (bus.IsDisposed) return null;
            if (bus.declarations.TryGetValue(type, out var d)) return d;
        }
        return null;
    }

    private void Add(Type type, Delegate callback, Action<object> invoke)
    {
        ThrowIfDisposed();
        // The subscription stays with the declaration found now; a nearer one declared later does
        // not take it over.
        var declaration = Find(type)
            ?? throw new InvalidOperationException($"Cannot subscribe to signal {type.Name} on bus '{Name}': it is not declared on it or on its parents.");
        var sub = new SignalSubscription(declaration, this, callback, invoke);
        declaration.subscriptions.Add(sub);
        own.Add(sub);
    }

    private void Remove(Type type, Delegate callback)
    {
        for (var i = 0; i < own.Count; i++)
        {
            var s = own[i];
            // Delegates compare by target and method. A callback subscribed twice runs twice, and
            // each call here removes only the earliest one left.
            if (s.Declaration.SignalType != type || !Equals(s.Callback, callback)) continue;
            s.Removed = true;
            s.Declaration.subscriptions.Remove(s);
            own.RemoveAt(i);
            return;
        }
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException($"signal bus '{Name}'");
    }

    /// <summary>Drops this bus's declarations and every subscription made through it.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // These may belong to an ancestor's declaration, which outlives this bus and would go on
        // calling them.
        foreach (var s in own)
        {
            s.Removed = true;
            s.Declaration.subscriptions.Remove(s);
        }
        own.Clear();
        foreach (var d in declarations.Values)
        {
            // Subscriptions made through descendants remain in those buses' own lists, so the flag
            // also stops a delivery already under way.
            foreach (var s in d.subscriptions) s.Removed = true;
            d.subscriptions.Clear();
        }
        declarations.Clear();
    }

    public override string ToString() => $"SignalBus '{Name}'";
}
