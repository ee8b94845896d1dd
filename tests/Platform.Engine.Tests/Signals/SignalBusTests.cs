/*
 * Checks SignalBus delivery: order, reach through parent buses, undeclared signals, changes during
 * a delivery and the warning for unheard signals. A signal type must be declared on a bus or one
 * of its ancestors before it can be subscribed to or fired there. Subscribers to one declaration
 * are called in the order they subscribed, whichever bus they used. The nested records serve only
 * as distinct signal types.
 */
using Platform.Engine.Injection;
using Platform.Engine.Signals;

namespace Platform.Engine.Tests.Signals;

public class SignalBusTests
{
    private sealed record PlaySignal(int Value);
    private sealed record DragEndSignal;
    private sealed record NeverDeclared;

    [Fact]
    public void Subscribers_are_called_in_subscription_order()
    {
        var bus = new SignalBus();
        bus.DeclareSignal<PlaySignal>();
        var calls = new List<string>();
        bus.Subscribe<PlaySignal>(s => calls.Add("a" + s.Value));
        // The overload without a parameter shares one order with the others, so "b" stays between
        // "a1" and "c1".
        bus.Subscribe<PlaySignal>(() => calls.Add("b"));
        bus.Subscribe<PlaySignal>(s => calls.Add("c" + s.Value));
        bus.Fire(new PlaySignal(1));
        Assert.Equal(new[] { "a1", "b", "c1" }, calls);
    }

    [Fact]
    public void A_child_bus_reaches_signals_its_ancestors_declare_both_ways()
    {
        using var engine = new Engine();
        var game = new DiContainer("Game");
        // Declared only at the top. The character's bus has to look past the level's bus to find
        // it.
        game.DeclareSignal<PlaySignal>();
        var level = game.CreateChild("Level");
        var character = level.CreateChild("Character");
        var calls = new List<string>();
        game.SignalBus.Subscribe<PlaySignal>(() => calls.Add("game"));
        character.SignalBus.Subscribe<PlaySignal>(() => calls.Add("character"));

        character.SignalBus.Fire(new PlaySignal(1));
        game.SignalBus.Fire(new PlaySignal(2));
        // Both firings give the same order, because both reach the one declaration on the game
        // bus.
        Assert.Equal(new[] { "game", "character", "game", "character" }, calls);

        // Disposing the container drops the subscriptions made through its bus, so the third
        // firing adds only "game" to the four calls before it.
        character.Dispose();
        game.SignalBus.Fire(new PlaySignal(3));
        Assert.Equal(5, calls.Count);
        Assert.Same(level.SignalBus, level.Resolve<SignalBus>());
    }

    [Fact]
    public void Undeclared_signals_are_dropped_by_try_fire_and_refused_by_fire()
    {
        var parent = new SignalBus("Game");
        var child = new SignalBus("Level", parent);
        child.DeclareSignal<DragEndSignal>();
        // Lookup goes from child to parent only, so the parent does not see what the child
        // declares.
        Assert.False(parent.TryFire(new DragEndSignal()));
        Assert.False(child.TryFire(new NeverDeclared()));
        var e = Assert.Throws<InvalidOperationException>(() => child.Fire(new NeverDeclared()));
        Assert.Contains("NeverDeclared", e.Message);
        Assert.Throws<InvalidOperationException>(() => parent.Subscribe<DragEndSignal>(() => { }));
        Assert.Throws<InvalidOperationException>(() => child.DeclareSignal<DragEndSignal>());
    }

    [Fact]
    public void Unsubscribing_and_subscribing_during_delivery_is_safe()
    {
        var bus = new SignalBus();
        bus.DeclareSignal<PlaySignal>();
        var calls = new List<string>();
        void Second() => calls.Add("second");
        void Late() => calls.Add("late");
        bus.Subscribe<PlaySignal>(() =>
        {
            calls.Add("first");
            // The method group may become a new delegate here, so the bus must match subscribers
            // by delegate equality and not by reference.
            bus.Unsubscribe<PlaySignal>(Second);
            bus.Subscribe<PlaySignal>(Late);
        });
        bus.Subscribe<PlaySignal>(Second);
        bus.Fire(new PlaySignal(0));
        // Second is skipped although it was subscribed when the firing began, and Late has to wait
        // for the next one.
        Assert.Equal(new[] { "first" }, calls);
        calls.Clear();
        bus.Fire(new PlaySignal(0));
        // During this firing Late is subscribed a second time, but again only for later firings,
        // so it is called once.
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void Firing_with_nobody_listening_warns_unless_subscribers_are_optional()
    {
        using var engine = new Engine();
        var lines = engine.Log.Capture();
        // The bus is given no log, yet its warning has to arrive in the running engine's log.
        var bus = new SignalBus("Level");
        bus.DeclareSignal<PlaySignal>();
        bus.DeclareSignal<DragEndSignal>().OptionalSubscriber();
        bus.Fire(new PlaySignal(0));
        bus.Fire(new DragEndSignal());
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("PlaySignal", line.Message);
    }
}
