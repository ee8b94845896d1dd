/*
 * Exercises DiContainer from binding to disposal: lookup by contract and id, member and
 * constructor injection, parent and child containers, component creation, cycles and clean-up. The
 * small private types are what gets bound and injected; several record what happened to them (a
 * count, a flag set in Awake, lines in a shared list), which lets a test assert on order and
 * timing. Each test opens its own Engine, binds on a fresh container, then either calls Build or
 * goes straight to Resolve, Inject or Instantiate, so no state passes between tests.
 */
using Platform.Engine.Injection;

namespace Platform.Engine.Tests.Injection;

public class DiContainerTests
{
    private interface IService { }
    private interface IOther { }
    private sealed class Service : IService, IOther { }

    /// <summary>
    /// Counted's constructor raises Created, so the value is the number of Counted objects built
    /// against this instance.
    /// </summary>
    private sealed class Counter
    {
        public int Created;
    }

    private sealed class Counted
    {
        public Counted(Counter counter) => counter.Created++;
    }

    private sealed class Disposable : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// The injected field is private and declared on the base class. Reflection on a derived type
    /// does not return private fields of its base, so filling a Consumer requires a walk up the
    /// hierarchy.
    /// </summary>
    private class BaseConsumer
    {
        [Inject] private IService service = null!;
        public IService BaseService => service;
    }

    private sealed class Consumer : BaseConsumer
    {
        [Inject(Id = "fast")] public IService Fast { get; set; } = null!;
        [Inject(Optional = true)] public IOther? Maybe { get; set; }
    }

    private sealed class NeedsMissing
    {
        [Inject] public IOther Required = null!;
    }

    /// <summary>
    /// Mixes the sources a constructor argument can have: a bound service, a plain value the caller
    /// hands to Instantiate, and a number that comes either from the binding with id "n" or from
    /// the caller.
    /// </summary>
    private sealed class WithConstructor
    {
        public WithConstructor(IService service, string label, [Inject(Id = "n")] int number)
        {
            Service = service;
            Label = label;
            Number = number;
        }

        public IService Service { get; }
        public string Label { get; }
        public int Number { get; }
    }

    /// <summary>
    /// The link to EggSingle is a member, not a constructor parameter, so this object can exist
    /// before the other one does. Hen and Chick show the constructor form, which cannot be
    /// satisfied.
    /// </summary>
    private sealed class ChickenSingle
    {
        [Inject] public EggSingle Egg = null!;
    }

    private sealed class EggSingle
    {
        [Inject] public ChickenSingle Chicken = null!;
    }

    /// <summary>
    /// Awake notes whether Service was already filled, which turns the order "inject, then wake"
    /// into a value that can be asserted later.
    /// </summary>
    private sealed class Marker : Component
    {
        public bool AwokeInjected;
        [Inject] public IService Service = null!;
        protected internal override void Awake() => AwokeInjected = Service is not null;
    }

    /// <summary>
    /// Has the same member as Right, so only the receiving type can explain a different value in
    /// the two.
    /// </summary>
    private sealed class Left
    {
        [Inject] public string Side = "";
    }

    private sealed class Right
    {
        [Inject] public string Side = "";
    }

    [Fact]
    public void Singles_are_shared_per_container_and_transients_are_fresh_per_request()
    {
        using var engine = new Engine();
        var c = new DiContainer("Game");
        c.Bind<IService>().To<Service>().AsSingle();
        c.Bind<IOther>().To<Service>().AsSingle();
        c.Bind<Counter>().AsSingle();
        c.Bind<Counted>().AsTransient();
        c.Build();

        // Two separate bindings name the same concrete type as single, and both contracts give one
        // object: the sharing follows the concrete type, not the contract.
        Assert.Same(c.Resolve<IService>(), c.Resolve<IOther>());
        Assert.NotSame(c.Resolve<Counted>(), c.Resolve<Counted>());
        // The two Counted requests above each ran the constructor once against the one shared
        // Counter, which gives 2.
        Assert.Equal(2, c.Resolve<Counter>().Created);
    }

    [Fact]
    public void One_binding_for_several_contracts_gives_one_instance()
    {
        using var engine = new Engine();
        var c = new DiContainer();
        c.Bind<IService, IOther>().To<Service>().AsSingle();
        c.BindInterfacesAndSelfTo<Disposable>().AsSingle();
        Assert.Same(c.Resolve<IService>(), c.Resolve<IOther>());
        Assert.Same(c.Resolve<Disposable>(), c.Resolve<IDisposable>());
    }

    [Fact]
    public void Children_see_parent_bindings_and_get_their_own_singles()
    {
        using var engine = new Engine();
        var game = new DiContainer("Game");
        game.Bind<IService>().To<Service>().AsSingle();
        var levelA = game.CreateChild("A");
        var levelB = game.CreateChild("B");
        levelA.Bind<Counter>().AsSingle();
        levelB.Bind<Counter>().AsSingle();

        // The child has no IService binding, so the request goes up to the parent and returns the
        // parent's single instead of a new copy.
        Assert.Same(game.Resolve<IService>(), levelA.Resolve<IService>());
        Assert.Same(levelA.Resolve<Counter>(), levelA.Resolve<Counter>());
        Assert.NotSame(levelA.Resolve<Counter>(), levelB.Resolve<Counter>());
        // Lookup goes from child to parent and not down again. TryResolve answers null for a
        // contract that is not bound, where Resolve would throw.
        Assert.Null(game.TryResolve<Counter>());
    }

    [Fact]
    public void A_child_binding_overrides_the_parent_for_the_child_only()
    {
        using var engine = new Engine();
        var game = new DiContainer();
        game.BindInstance("game");
        var level = game.CreateChild("Level");
        level.BindInstance("level");
        Assert.Equal("level", level.Resolve<string>());
        Assert.Equal("game", game.Resolve<string>());
        // ResolveAll gathers the child's binding and the parent's, although Resolve lets the
        // child's one win. Sorting keeps the assertion independent of the order in which they are
        // returned.
        Assert.Equal(new[] { "game", "level" }, level.ResolveAll<string>().OrderBy(s => s));
    }

    [Fact]
    public void Ids_select_bindings_and_injection_fills_private_base_fields()
    {
        using var engine = new Engine();
        var c = new DiContainer();
        var plain = new Service();
        var fast = new Service();
        c.Bind<IService>().FromInstance(plain);
        c.Bind<IService>().WithId("fast").FromInstance(fast);
        var consumer = new Consumer();
        c.Inject(consumer);

        // A request without an id must get the binding without an id, even though a second
        // IService binding exists.
        Assert.Same(plain, consumer.BaseService);
        Assert.Same(fast, consumer.Fast);
        // Nothing is bound for IOther; since the member is optional, it stays null and Inject does
        // not throw.
        Assert.Null(consumer.Maybe);
        Assert.Same(fast, c.Resolve<IService>("fast"));
    }

    [Fact]
    public void A_missing_required_injection_names_the_member_and_the_type()
    {
        using var engine = new Engine();
        var c = new DiContainer("Level");
        var e = Assert.Throws<InjectionException>(() => c.Inject(new NeedsMissing()));
        Assert.Contains("NeedsMissing.Required", e.Message);
        Assert.Contains("IOther", e.Message);
        Assert.Contains("'Level'", e.Message);
    }

    [Fact]
    public void A_missing_dependency_of_a_single_surfaces_as_the_injection_error()
    {
        using var engine = new Engine();
        var c = new DiContainer("Level");
        c.Bind<NeedsMissing>().AsSingle();
        // Assert.Throws accepts only the exact type, so an InjectionException wrapped in another
        // exception, as reflection does with constructor failures, would fail here.
        var e = Assert.Throws<InjectionException>(() => c.Resolve<NeedsMissing>());
        Assert.Contains("NeedsMissing.Required", e.Message);
    }

    [Fact]
    public void Binding_one_contract_twice_as_single_is_refused_clearly()
    {
        using var engine = new Engine();
        var c = new DiContainer("Game");
        c.Bind<IService>().To<Service>().AsSingle();
        // An instance binding counts as a single too, so it clashes with the one above. Bind
        // accepts the clash, and Build is the call that reports it.
        c.Bind<IService>().FromInstance(new Service());
        var e = Assert.Throws<InjectionException>(() => c.Build());
        Assert.Contains("IService is bound twice as single in container 'Game'", e.Message);
    }

    [Fact]
    public void Eager_bindings_are_created_at_build_and_lazy_ones_on_first_request()
    {
        using var engine = new Engine();
        var counter = new Counter();
        var c = new DiContainer();
        c.BindInstance(counter);
        c.Bind<Counted>().AsSingle().NonLazy();
        // NonLazy by itself creates nothing; Build does, which is why the count is still 0 here.
        // The later Resolve returns the object made by Build, so the count stays at 1.
        Assert.Equal(0, counter.Created);
        c.Build();
        Assert.Equal(1, counter.Created);
        c.Resolve<Counted>();
        Assert.Equal(1, counter.Created);
    }

    [Fact]
    public void Bindings_added_after_build_are_picked_up()
    {
        using var engine = new Engine();
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        var first = c.Resolve<IService>();
        // This binding arrives after the container has already answered a request. It has to
        // become visible without causing the existing single to be created again.
        c.BindInstance(new Counter());
        Assert.NotNull(c.Resolve<Counter>());
        Assert.Same(first, c.Resolve<IService>());
        // No int is bound under "n" in this test, so the caller's 1 fills that parameter, and
        // "late" fills the string.
        Assert.Same(first, c.Instantiate<WithConstructor>("late", 1).Service);
    }

    [Fact]
    public void Constructor_injection_takes_extra_arguments_and_ids()
    {
        using var engine = new Engine();
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        c.BindInstance(7).WithId("n");
        // Only the string is passed in; the service comes from its binding and 7 from the binding
        // with id "n".
        var made = c.Instantiate<WithConstructor>("label");
        Assert.Same(c.Resolve<IService>(), made.Service);
        Assert.Equal("label", made.Label);
        Assert.Equal(7, made.Number);
    }

    [Fact]
    public void Two_singles_may_inject_each_other()
    {
        using var engine = new Engine();
        var c = new DiContainer();
        c.Bind<ChickenSingle>().AsSingle();
        c.Bind<EggSingle>().AsSingle();
        // Filling the chicken asks for the egg, whose own member asks for the chicken that is
        // still being filled. The container has to hand back that unfinished instance, or the two
        // would create each other without end.
        var chicken = c.Resolve<ChickenSingle>();
        Assert.Same(chicken, chicken.Egg.Chicken);
    }

    [Fact]
    public void Conditional_bindings_apply_only_to_their_target()
    {
        using var engine = new Engine();
        var c = new DiContainer();
        c.BindInstance("anywhere");
        // Both string bindings could serve Left, and the conditional one is preferred there. Right
        // does not meet the condition and gets the general binding.
        c.Bind<string>().FromInstance("left").WhenInjectedInto<Left>();
        var left = c.Instantiate<Left>();
        var right = c.Instantiate<Right>();
        Assert.Equal("left", left.Side);
        Assert.Equal("anywhere", right.Side);
    }

    [Fact]
    public void Factory_methods_see_the_request()
    {
        using var engine = new Engine();
        var c = new DiContainer("Game");
        // The method runs at the time of the request and reads the container, the receiving type
        // and the member from its context, so filling Left.Side in "Game" yields "Game:Left:Side".
        c.Bind<string>().FromMethod(ctx => $"{ctx.Container.Name}:{ctx.TargetType?.Name}:{ctx.MemberName}").AsTransient();
        Assert.Equal("Game:Left:Side", c.Instantiate<Left>().Side);
    }

    [Fact]
    public void New_objects_go_under_their_group_and_are_filled_before_awake()
    {
        using var engine = new Engine();
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        c.Bind<Marker>().FromNewObject("Default Controllers").AsSingle().NonLazy();
        c.Build();
        var marker = c.Resolve<Marker>();
        Assert.True(marker.AwokeInjected);
        // The text given to FromNewObject names a group object, which becomes the parent of the
        // new object and itself sits at the top of the scene.
        Assert.Equal("Default Controllers", marker.Transform.Parent!.Name);
        Assert.Null(marker.Transform.Parent.Parent);
        Assert.Equal(engine.ActiveScene, marker.GameObject.Scene);
    }

    [Fact]
    public void Disposing_a_child_destroys_what_it_created_and_disposes_its_singles()
    {
        using var engine = new Engine();
        var game = new DiContainer();
        game.Bind<IService>().To<Service>().AsSingle();
        var level = game.CreateChild("Level");
        level.Bind<Marker>().FromNewObject().AsSingle();
        level.Bind<Disposable>().AsSingle();
        var marker = level.Resolve<Marker>();
        var disposable = level.Resolve<Disposable>();
        var placed = new GameObject("placed");
        // The test made this object itself and the container only added a component to it, so
        // disposal must remove the component and leave the object alive.
        var added = level.InstantiateComponent<Marker>(placed);
        Assert.True(added.AwokeInjected);

        // The parent is disposed, not the level, so the checks below also prove that disposal
        // reaches children and what they created.
        game.Dispose();

        Assert.False(marker.IsAlive());
        Assert.False(marker.GameObject.IsAlive());
        Assert.False(added.IsAlive());
        Assert.True(placed.IsAlive());
        Assert.True(disposable.Disposed);
        Assert.True(level.IsDisposed);
        Assert.Empty(game.Children);
    }

    [Fact]
    public void Scene_objects_are_injected_inside_a_build_before_their_awake()
    {
        using var engine = new Engine();
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        Marker marker;
        // Awake is held back until this scope closes. Without it, AddComponent would wake the
        // marker before InjectGameObject had filled it, and the check after the scope would fail.
        using (engine.BeginBuild())
        {
            var root = new GameObject("root");
            marker = new GameObject("child", root.Transform).AddComponent<Marker>();
            c.InjectGameObject(root);
        }
        Assert.True(marker.AwokeInjected);
    }

    [Fact]
    public void Components_found_in_the_hierarchy_and_on_the_root_are_bound_as_they_are()
    {
        using var engine = new Engine();
        var root = new GameObject("character");
        var onRoot = root.AddComponent<Holder>();
        var deeper = new GameObject("deep", root.Transform).AddComponent<Marker>();
        // ContextObject is where the root and hierarchy bindings search: the first looks on this
        // object itself, the second finds a component deeper down. Both return what is already
        // there.
        var c = new DiContainer { ContextObject = root };
        c.BindInstance<IService>(new Service());
        c.Bind<Holder>().FromComponentOnRoot();
        c.Bind<Marker>().FromComponentInHierarchy();
        Assert.Same(onRoot, c.Resolve<Holder>());
        Assert.Same(deeper, c.Resolve<Marker>());
    }

    [Fact]
    public void A_new_component_on_the_root_is_added_to_the_context_object_and_injected_before_it_wakes()
    {
        using var engine = new Engine();
        var root = new GameObject("character");
        var c = new DiContainer { ContextObject = root };
        c.BindInstance<IService>(new Service());
        c.Bind<Marker>().FromNewComponentOnRoot().AsSingle();
        var marker = c.Resolve<Marker>();
        Assert.Same(root, marker.GameObject);
        Assert.True(marker.AwokeInjected);
        // Asking again must return the same component; a second one added to the root would show
        // up here.
        Assert.Same(marker, c.Resolve<Marker>());
    }

    private sealed class Holder : Component
    {
    }

    private sealed class Log
    {
        public readonly List<string> Lines = new();
    }

    private sealed class FirstEager
    {
        public FirstEager(Log log) => log.Lines.Add("first");
    }

    private sealed class SecondEager
    {
        public SecondEager(Log log) => log.Lines.Add("second");
    }

    /// <summary>
    /// Writes its line from Awake, not from a constructor, and resolves through the container at
    /// that moment, so the line can appear only if the container already answers requests.
    /// </summary>
    private sealed class ThirdEager : Component
    {
        [Inject] public Log Log = null!;
        [Inject] public DiContainer Container = null!;
        protected internal override void Awake() => Log.Lines.Add("third awake, sees " + Container.Resolve<FirstEager>().GetType().Name);
    }

    /// <summary>
    /// Each constructor needs the finished other object, so neither can be created first.
    /// </summary>
    private sealed class Hen
    {
        public Hen(Chick chick) => _ = chick;
    }

    private sealed class Chick
    {
        public Chick(Hen hen) => _ = hen;
    }

    /// <summary>
    /// Bound as transient, each fill would need a new object of the other type, so unlike the two
    /// singles above this member cycle has no end.
    /// </summary>
    private sealed class Ping
    {
        [Inject] public Pong Pong = null!;
    }

    private sealed class Pong
    {
        [Inject] public Ping Ping = null!;
    }

    [Fact]
    public void Eager_objects_are_created_in_binding_order_and_wake_once_their_container_can_answer()
    {
        using var engine = new Engine();
        var log = new Log();
        var game = new DiContainer("Game");
        game.BindInstance(log);
        game.Bind<FirstEager>().AsSingle().NonLazy();
        game.Bind<ThirdEager>().FromNewObject().AsSingle().NonLazy();
        game.Bind<SecondEager>().AsSingle().NonLazy();
        game.Build();
        // ThirdEager is bound second but its line comes last: objects are created in binding
        // order, while Awake waits until the eager ones exist.
        Assert.Equal(new[] { "first", "second", "third awake, sees FirstEager" }, log.Lines);

        var level = game.CreateChild("Level");
        level.Bind<SecondEager>().AsSingle().NonLazy();
        level.Build();
        // The child's single is its own, so the constructor runs again and writes through the Log
        // inherited from the parent: three lines plus one makes 4.
        Assert.Equal("second", log.Lines[^1]);
        Assert.Equal(4, log.Lines.Count);
    }

    [Fact]
    public void Cycles_are_refused_with_the_container_named_and_leave_nothing_waiting_to_wake()
    {
        using var engine = new Engine();
        var c = new DiContainer("Level");
        c.Bind<Hen>().AsSingle();
        c.Bind<Chick>().AsSingle();
        c.Bind<Ping>().AsTransient();
        c.Bind<Pong>().AsTransient();
        c.Bind<Marker>().FromNewObject().AsSingle();

        var constructors = Assert.Throws<InjectionException>(() => c.Resolve<Hen>());
        Assert.Contains("container 'Level'", constructors.Message);
        // Contains is case-sensitive, and the two kinds of cycle use different wording: "Circular"
        // for constructors, "circular" for members.
        Assert.Contains("Circular", constructors.Message);
        var members = Assert.Throws<InjectionException>(() => c.Resolve<Ping>());
        Assert.Contains("circular", members.Message);
        // IService is not bound, so this fails while a new object is being made. A depth of 0
        // afterwards shows that the failure left no build scope open, which would keep later
        // objects from waking.
        Assert.Throws<InjectionException>(() => c.Resolve<Marker>());
        Assert.Equal(0, engine.BuildDepth);
    }

    [Fact]
    public void A_disposed_child_leaves_nothing_it_was_given_reachable_from_its_parent()
    {
        using var engine = new Engine();
        var game = new DiContainer("Game");
        game.Bind<IService>().To<Service>().AsSingle();
        game.Build();
        var gone = LiveAndDisposeChild(game);
        LiveAndDisposeChild(game);
        // The second collection takes what became free only once finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
    }

    // Each kind of binding whose key is its own (instances, factory methods, conditional ones), asked for
    // the way a level asks, so the parent is consulted about every one of them.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LiveAndDisposeChild(DiContainer game)
    {
        // The level and its counter are held only by locals of this frame. As the method is not
        // inlined, they are gone when the caller collects, and anything still reachable is held by
        // the parent container.
        var level = game.CreateChild("Level");
        var given = new Counter();
        level.BindInstance(given);
        level.BindInstance("level").WithId("Name");
        level.Bind<Disposable>().FromMethod(_ => new Disposable()).AsSingle();
        level.Bind<string>().FromInstance("left").WhenInjectedInto<Left>();
        level.Resolve<Counter>();
        level.Resolve<string>("Name");
        level.Resolve<Disposable>();
        level.Instantiate<Left>();
        level.Resolve<IService>();
        level.Dispose();
        // A weak reference lets the caller ask whether the counter survived without keeping it
        // alive.
        return new WeakReference(given);
    }
}
