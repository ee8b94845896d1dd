/*
 * Tests ParticleSystem through the engine loop: automatic start, emission, bursts, stop and pause,
 * manual Emit, motion, colour, shapes and setting ranges. Make creates the systems with a fixed
 * seed so that random values repeat, and applies the settings before the first frame. Tests then
 * advance time with Step or RunFor and compare particle counts with what rate, lifetime and
 * duration give, allowing a margin where a frame boundary can shift a particle.
 */
using System.Numerics;
using Platform.Engine.Particles;

namespace Platform.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private static ParticleSystem Make(string name = "fx", Transform? parent = null, Action<ParticleSystem>? setup = null)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        ps.UseAutoRandomSeed = false;
        ps.RandomSeed = 7;
        // The component already exists when the settings are applied. PlayOnAwake can still be
        // changed here because the automatic start happens on the first frame, not in
        // AddComponent.
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void A_looping_system_plays_by_itself_on_its_first_frame_and_emits_at_its_rate()
    {
        using var engine = new Engine();
        var ps = Make(setup: p => { p.EmissionRate = 10f; p.StartLifetime = 1f; });
        Assert.False(ps.IsPlaying);
        engine.Step();
        Assert.True(ps.IsPlaying);
        engine.RunFor(0.5f);
        // Ten particles a second for half a second give about 5.
        Assert.InRange(ps.ParticleCount, 4, 6);
        engine.RunFor(2f);
        // With a lifetime of 1 second, births and deaths balance at about 10 however long the
        // system runs.
        Assert.InRange(ps.ParticleCount, 9, 11);
        Assert.True(ps.IsAlive());
    }

    [Fact]
    public void Without_play_on_awake_or_after_an_early_stop_nothing_starts_by_itself()
    {
        using var engine = new Engine();
        var off = Make("off", setup: p => p.PlayOnAwake = false);
        var stopped = Make("stopped");
        // A stop before the first frame cancels the automatic start, although PlayOnAwake was left
        // as it was.
        stopped.Stop();
        engine.RunFor(1f);
        Assert.True(off.IsStopped);
        Assert.True(stopped.IsStopped);
        Assert.False(off.IsAlive());
    }

    [Fact]
    public void A_one_shot_system_stops_emitting_after_its_duration_and_ends_when_its_particles_die()
    {
        using var engine = new Engine();
        var ps = Make(setup: p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.StartLifetime = 0.5f;
            p.EmissionRate = 20f;
        });
        // Emission ended at 1.0 s, but particles born just before that live until about 1.5 s, so
        // the system still counts as playing. The next 0.5 s leads past that point, and it ends by
        // itself.
        engine.RunFor(1.1f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        Assert.True(ps.ParticleCount > 0);
        engine.RunFor(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_every_cycle_and_only_with_emission_on()
    {
        using var engine = new Engine();
        var ps = Make(setup: p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 1f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
        });
        engine.Step();
        Assert.Equal(5, ps.ParticleCount);
        engine.RunFor(0.5f);
        Assert.Equal(8, ps.ParticleCount);
        engine.RunFor(0.55f);
        // The clock is just past 1.0 s, so the second cycle has fired its first burst: 5 + 3 + 5 =
        // 13. The rate is 0 and particles live 10 s, so only bursts change the count.
        Assert.Equal(13, ps.ParticleCount);
        ps.EmissionEnabled = false;
        // This second covers the burst times 1.5 and 2.0, and neither fires. The looping system
        // goes on playing even though it emits nothing.
        engine.RunFor(1f);
        Assert.Equal(13, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
    }

    [Theory]
    [InlineData(ParticleStopBehavior.StopEmitting, true)]
    [InlineData(ParticleStopBehavior.StopEmittingAndClear, false)]
    public void Stop_ends_emission_for_the_system_and_its_children_and_clears_only_when_asked(ParticleStopBehavior behavior, bool particlesLinger)
    {
        using var engine = new Engine();
        var root = Make("root", setup: p => p.StartLifetime = 1f);
        var child = Make("child", root.Transform, p => p.StartLifetime = 1f);
        engine.RunFor(0.5f);
        Assert.True(child.ParticleCount > 0);
        // The first argument extends the stop to child systems; the second decides whether living
        // particles finish their lifetime or vanish at once.
        root.Stop(true, behavior);
        Assert.False(root.IsPlaying);
        Assert.False(child.IsEmitting);
        var left = child.ParticleCount;
        Assert.Equal(particlesLinger, left > 0);
        Assert.Equal(particlesLinger, root.IsAlive());
        engine.RunFor(0.2f);
        Assert.True(child.ParticleCount <= left);
        // One more second is a full lifetime, so whatever lingered after the stop has died by now.
        engine.RunFor(1f);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(root.IsAlive());
        // Play on the root starts the child again as well.
        root.Play();
        engine.RunFor(0.5f);
        Assert.True(child.ParticleCount > 0);
    }

    [Fact]
    public void Pause_freezes_the_particles_until_play_resumes()
    {
        using var engine = new Engine();
        var ps = Make(setup: p => p.StartLifetime = 2f);
        engine.RunFor(0.5f);
        ps.Pause();
        // ToArray takes a snapshot of the ages, so the comparison after a paused second is against
        // fixed values.
        var ages = ps.Particles.ToArray().Select(p => p.Age).ToArray();
        engine.RunFor(1f);
        Assert.True(ps.IsPaused);
        Assert.Equal(ages, ps.Particles.ToArray().Select(p => p.Age));
        ps.Play();
        engine.Step();
        Assert.True(ps.Particles[0].Age > ages[0]);
    }

    [Fact]
    public void Emit_works_while_stopped_and_respects_the_particle_cap()
    {
        using var engine = new Engine();
        var ps = Make(setup: p => { p.PlayOnAwake = false; p.MaxParticles = 50; });
        ps.Emit(30);
        Assert.Equal(30, ps.ParticleCount);
        ps.Emit(40);
        // 30 + 40 would be 70; the surplus over the cap of 50 is dropped without an exception.
        Assert.Equal(50, ps.ParticleCount);
        // Living particles keep a system alive even if it was never played, and Clear ends that.
        Assert.True(ps.IsAlive());
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Emit(-1));
        ps.Clear();
        Assert.False(ps.IsAlive());
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, true)]
    [InlineData(ParticleSimulationSpace.Local, false)]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow(ParticleSimulationSpace space, bool staysBehind)
    {
        using var engine = new Engine();
        var ps = Make(setup: p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = space;
            // With no speed and a point shape, the particle is born exactly at the emitter, so any
            // change in its world position comes from moving the emitter.
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Point;
        });
        ps.Transform.Position = new Vector3(1, 2, 3);
        ps.Emit(1);
        ps.Transform.Position = new Vector3(11, 2, 3);
        engine.Step();
        var world = ps.WorldPosition(ps.Particles[0]);
        Assert.Equal(staysBehind ? new Vector3(1, 2, 3) : new Vector3(11, 2, 3), world);
    }

    [Fact]
    public void Gravity_bends_the_path_and_colours_change_over_the_lifetime()
    {
        using var engine = new Engine();
        var ps = Make(setup: p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Box;
            // A box of no size puts the particle at the emitter's origin, which makes the path
            // below exact.
            p.BoxSize = Vector3.Zero;
            p.StartSpeed = 2f;
            p.StartLifetime = 1f;
            p.Gravity = new Vector3(0, -10f, 0);
            p.StartColor = new Color(1, 0, 0, 1);
            p.EndColor = new Color(0, 0, 1, 1);
            p.FadeOutOverLifetime = true;
        });
        ps.Emit(1);
        engine.RunFor(0.5f);
        var p = ps.Particles[0];
        Assert.Equal(2f - 10f * 0.5f, p.Velocity.Y, 2);
        // Without gravity the height would be 2 * 0.5 = 1. Gravity takes off about 1.25, leaving
        // the particle near -0.25.
        Assert.True(p.Position.Y < 1f);
        // Half of the 1 s lifetime has passed, so red and blue are each halfway, and the fade has
        // brought alpha from 1 down to about 0.5.
        Assert.Equal(0.5f, p.Color.r, 1);
        Assert.Equal(0.5f, p.Color.b, 1);
        Assert.Equal(0.5f, p.Color.a, 0.02f);
    }

    [Fact]
    public void Shapes_place_and_aim_particles_as_described()
    {
        using var engine = new Engine();
        var cone = Make("cone", setup: p => { p.PlayOnAwake = false; p.Shape = ParticleShape.Cone; p.ConeAngle = 30f; p.ShapeRadius = 0.5f; p.StartSpeed = 1f; });
        var sphere = Make("sphere", setup: p => { p.PlayOnAwake = false; p.Shape = ParticleShape.Sphere; p.ShapeRadius = 2f; p.StartSpeed = 1f; });
        cone.Emit(200);
        sphere.Emit(200);
        foreach (var p in cone.Particles)
        {
            // The cone opens around the Y axis, so the angle between velocity and that axis may
            // reach ConeAngle; the extra 0.01 absorbs rounding.
            var angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY)) * Mathf.Rad2Deg;
            Assert.True(angle <= 30.01f, $"angle {angle}");
            // Cone particles start on a flat disc at height 0 whose radius is ShapeRadius.
            Assert.True(new Vector2(p.Position.X, p.Position.Z).Length() <= 0.5001f && p.Position.Y == 0f);
        }
        foreach (var p in sphere.Particles)
        {
            Assert.True(p.Position.Length() <= 2.0001f);
            Assert.Equal(1f, p.Velocity.Length(), 3);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        using var engine = new Engine();
        var palette = new[] { Color.Red, Color.Green, Color.Blue };
        ParticleSystem Seeded(string name) => Make(name, setup: p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.StartSpeedMax = 8f;
            p.StartColorPalette.AddRange(palette);
        });
        // Both systems get the same seed from Make and differ only in name, so equal particles
        // show that the seed alone decides the random values.
        var a = Seeded("a");
        var b = Seeded("b");
        engine.RunFor(1f);
        Assert.True(a.ParticleCount > 5);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        // More than one colour proves that the palette is really drawn from; equal arrays alone
        // would also pass with a constant colour.
        Assert.True(a.Particles.ToArray().Select(p => p.Color).Distinct().Count() > 1);
    }

    [Fact]
    public void Settings_outside_their_range_are_refused_with_the_setting_named()
    {
        using var engine = new Engine();
        var ps = Make();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ps.StartLifetime = 0f);
        Assert.Contains("StartLifetime", e.Message);
        // NaN compares false with every bound, so a simple less-than check would let it through;
        // it needs to be refused explicitly.
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Duration = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.EmissionRate = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.ConeAngle = 120f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ps.Simulate(-0.1f));
    }
}
