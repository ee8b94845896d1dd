/*
 * Checks that a view on the root of an effect controls the particle systems below it and removes
 * the whole object once the effect has run out. Effect builds the hierarchy; the tests then let
 * engine time pass and look at the object just before and just after the moment it is due to go.
 * That moment is the longest duration plus the longest particle lifetime, counted from the start
 * of play or from the smooth stop.
 */
using Platform.Engine;
using Platform.Engine.Particles;
using Quorvane.Misc.Particles;

namespace Quorvane.Tests.Misc.Particles;

public class ParticleSystemViewTests
{
    /// <summary>
    /// Builds a root with the view and one system per tuple. The build scope stays open until the
    /// method returns, so the view's flag and the systems' values are all set before it closes.
    /// </summary>
    private static (ParticleSystemView view, ParticleSystem[] systems) Effect(Engine engine, bool destroyAfterAutoPlay, params (float duration, float lifetime, bool loop, bool playOnAwake)[] parts)
    {
        using var build = engine.BeginBuild();
        var root = new GameObject(engine, "Effect");
        var view = root.AddComponent<ParticleSystemView>();
        view.destroyAfterAutoPlay = destroyAfterAutoPlay;
        var systems = new ParticleSystem[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            // Systems are nested in a chain, not placed side by side, so the view has to search
            // deeper than its direct children.
            var go = new GameObject(engine, "System" + i, i == 0 ? root.Transform : systems[i - 1].Transform);
            // A third system starts inactive: it still belongs to the effect.
            if (i == 2) go.SetActive(false);
            var s = go.AddComponent<ParticleSystem>();
            (s.Duration, s.StartLifetime, s.Looping, s.PlayOnAwake) = parts[i];
            // A steady rate of 50 per second lets a test see live particles late in the effect.
            s.EmissionRate = 50f;
            systems[i] = s;
        }
        return (view, systems);
    }

    [Fact]
    public void An_effect_that_does_not_start_by_itself_waits_and_play_starts_every_system()
    {
        using var engine = new Engine();
        var (view, systems) = Effect(engine, true, (1f, 0.5f, false, false), (2f, 0.8f, false, false), (1f, 1f, false, false));
        // Longer than the 2 + 0.8 = 2.8 seconds the effect would need if it had played.
        // destroyAfterAutoPlay is on, yet an effect that never started must not be removed.
        engine.RunFor(3.5f);
        Assert.True(view.GameObject.IsAlive());
        Assert.All(systems, s => Assert.False(s.IsPlaying));
        Assert.Equal(systems, view.ParticleSystems);

        // Reaches the third system as well, although its object is inactive.
        view.Play();
        Assert.All(systems, s => Assert.True(s.IsPlaying));
        view.ToggleEmissions(false);
        Assert.All(systems, s => Assert.False(s.EmissionEnabled));
        view.Stop();
        Assert.All(systems, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void A_looping_effect_plays_by_itself_and_stays()
    {
        using var engine = new Engine();
        var (view, systems) = Effect(engine, true, (1f, 0.5f, true, true));
        // One cycle and its lifetime take 1.5 seconds, so 5 seconds would expose a removal that
        // ignores looping.
        engine.RunFor(5f);
        Assert.True(view.GameObject.IsAlive());
        Assert.True(systems[0].IsPlaying);
    }

    [Fact]
    public void A_played_effect_goes_once_the_longest_cycle_and_lifetime_are_over_not_before()
    {
        using var engine = new Engine();
        var (view, systems) = Effect(engine, false, (1f, 0.5f, false, false), (2f, 0.8f, false, false));
        engine.Step();
        view.PlayAndDestroySmoothly();
        // The second system sets the limit at 2 + 0.8 = 2.8 seconds. The checks at 2.75 and 2.85
        // bracket it, and particles must still be visible at the first.
        engine.RunFor(2.75f);
        Assert.True(view.GameObject.IsAlive());
        Assert.True(systems[1].ParticleCount > 0);
        engine.RunFor(0.1f);
        Assert.False(view.GameObject.IsAlive());
    }

    [Fact]
    public void An_effect_that_starts_by_itself_is_removed_after_playing()
    {
        using var engine = new Engine();
        var (view, _) = Effect(engine, true, (0.5f, 0.5f, false, true));
        // Nothing calls the view here; removal is due at 0.5 + 0.5 = 1 second, between the checks
        // at 0.95 and 1.05.
        engine.RunFor(0.95f);
        Assert.True(view.GameObject.IsAlive());
        engine.RunFor(0.1f);
        Assert.False(view.GameObject.IsAlive());
    }

    [Fact]
    public void A_range_of_lifetimes_is_waited_for_by_its_longest()
    {
        using var engine = new Engine();
        var (view, systems) = Effect(engine, false, (1f, 0.5f, false, false));
        // Removal moves to 1 + 1.5 = 2.5 seconds. Counting with the shorter lifetime of 0.5 would
        // remove the effect at 1.5, with particles still alive.
        systems[0].StartLifetimeMax = 1.5f;
        view.PlayAndDestroySmoothly();
        engine.RunFor(2.4f);
        Assert.True(view.GameObject.IsAlive());
        engine.RunFor(0.2f);
        Assert.False(view.GameObject.IsAlive());
    }

    [Fact]
    public void Stopping_smoothly_removes_even_a_looping_effect_and_a_removal_after_other_destruction_is_harmless()
    {
        using var engine = new Engine();
        var (view, systems) = Effect(engine, true, (1f, 0.5f, true, true), (2f, 0.8f, false, false));
        engine.RunFor(1f);
        // The wait starts at this call, not at the start of play: the object outlives another 2.75
        // seconds and is gone by 2.85. The second system's 2 + 0.8 counts although it was never
        // played.
        view.StopAndDestroySmoothly();
        Assert.All(systems, s => Assert.False(s.EmissionEnabled));
        engine.RunFor(2.75f);
        Assert.True(view.GameObject.IsAlive());
        engine.RunFor(0.1f);
        Assert.False(view.GameObject.IsAlive());

        var (other, _) = Effect(engine, false, (1f, 0.5f, false, false));
        other.PlayAndDestroySmoothly();
        // Destroys the object while its removal is still pending. The 2 seconds that follow run
        // past the due time of 1.5, so the late removal meets an object that is already gone.
        engine.Destroy(other.GameObject);
        engine.RunFor(2f);
        Assert.False(other.GameObject.IsAlive());
    }
}
