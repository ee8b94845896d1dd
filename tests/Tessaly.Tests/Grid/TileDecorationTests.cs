/*
 * Covers the moving and decorative parts of tiles: the boat that leaves, the shake and use
 * animations, the particle bursts, the confetti and the unlock signal of houses. Each test builds
 * a small board in its own engine, triggers an effect and runs engine time forward by a chosen
 * amount before it looks at transforms, renderers or events. The expected values depend on those
 * run times, so a change to a delay or a duration can require new times here.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;

namespace Tessaly.Tests.Grid;

public class TileDecorationTests
{
    [Theory]
    [InlineData(90, 1f, 0f)]
    [InlineData(0, 0f, 1f)]
    [InlineData(180, 0f, -1f)]
    [InlineData(270, -1f, 0f)]
    public void The_boat_waits_the_sail_delay_then_accelerates_up_to_its_top_speed_out_to_sea_the_way_its_water_faces(int rotation, float east, float north)
    {
        using var engine = new Engine();
        var settings = TestLevels.Settings();
        settings.finishSailDelay = 0.5f;
        settings.finishBoatAcceleration = 2f;
        settings.finishBoatSpeed = 1f;
        var exit = (ExitTileView)TestLevels.Build(engine, new LevelDescription().Exit(0, 0, rotation), settings).TileAt(0, 0)!;
        var boat = exit.BoatView!;
        var start = boat.Transform.Position;

        boat.SailAway();
        // Stops just short of the 0.5 second delay, so any movement at all means the boat left
        // early.
        engine.RunFor(0.45f);
        Assert.Equal(start, boat.Transform.Position);
        // About 1.95 seconds of sailing remain after the delay. Reaching speed 1 at acceleration 2
        // takes 0.5 seconds and covers 0.25 units, and the rest at full speed adds about 1.45, so
        // some 1.7 units clear the limit of 1 below.
        engine.RunFor(2f);

        Assert.Equal(1f, boat.speed);
        var moved = boat.Transform.Position - start;
        Assert.True(Vector3.Dot(moved, new Vector3(east, 0f, north)) > 1f, $"the boat went {moved}");
        // This vector is the heading turned by a quarter, so a zero product means no sideways
        // drift. For rotation 90 the heading is (1, 0, 0) and the vector is (0, 0, -1).
        Assert.Equal(0f, Vector3.Dot(moved, new Vector3(north, 0f, -east)), 4);
        Assert.Equal(0f, moved.Y, 4);
    }

    [Fact]
    public void Animations_and_bursts_end_where_they_began()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, new LevelDescription().Tree(0, 0).Shop(1, 0).Exit(0, 1).Road(1, 1));
        var tree = (ResourceTileView)objects.TileAt(0, 0)!;
        var shop = (TargetTileView)objects.TileAt(1, 0)!;
        var container = tree.GetComponentInChildren<ResourcePropContainerView>()!;
        // The resting rotation is read before the shake starts, as the reference for the end.
        var rest = container.Transform.LocalRotation;

        tree.PlayShakeAnimation();
        shop.PlayUseAnimation();
        ((ExitTileView)objects.TileAt(0, 1)!).PlayConfetti();
        // Particles must be looked for while the burst still runs; by 1.2 seconds in total they
        // have to be gone.
        engine.RunFor(0.2f);
        Assert.Contains(container.Transform.Children.SelectMany(c => c.GameObject.GetComponentsInChildren<MeshRenderer>()),
            r => r.GameObject.Name == "Particle");
        engine.RunFor(1f);

        Assert.Equal(new[] { TileAnimator.Shake }, container.animator!.FiredTriggers);
        Assert.Equal(new[] { TileAnimator.Scale }, shop.animator!.FiredTriggers);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows a leftover turn of under two degrees.
        Assert.True(Quaternion.Dot(rest, container.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(Vector3.One, shop.animator.Transform.LocalScale);
        Assert.DoesNotContain(objects.Root.GetComponentsInChildren<MeshRenderer>(), r => r.GameObject.Name == "Particle");
    }

    [Fact]
    public void Confetti_from_an_exit_on_the_edge_leans_toward_the_middle_of_the_board()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, new LevelDescription().Exit(0, 0).FillWithGrass(3));
        var exit = (ExitTileView)objects.TileAt(0, 0)!;
        exit.PlayConfetti();

        // Turning the local up axis by the emitter's world rotation gives the direction in which
        // it points.
        var up = Vector3.Transform(Vector3.UnitY, ((Component)exit.confetti!).Transform.Rotation);
        // The board's middle lies to the north-east of the corner cell.
        Assert.True(up.X > 0.2f && up.Z > 0.2f, $"the confetti leans along {up}");
        // The height of a unit vector is the cosine of its tilt, so a greater value means a
        // smaller tilt: at most one degree beyond the set lean.
        Assert.True(up.Y > MathF.Cos((ExitTileView.ConfettiLean + 1f) * MathF.PI / 180f));
    }

    [Fact]
    public void A_house_announces_its_unlock_only_when_bought()
    {
        using var engine = new Engine();
        // Built directly, because TestLevels.Build already runs a frame and the handlers have to
        // be attached before the first one. That way a signal sent during start-up would be
        // caught.
        var objects = LevelBuilder.Build(engine, new LevelDescription().House(0, 0).House(1, 0, locked: true), TestLevels.Settings(), validate: false);
        var unlocked = new List<SpawnTileView>();
        foreach (var h in objects.Tiles.Cast<SpawnTileView>()) h.Unlocked += unlocked.Add;
        engine.Step();
        Assert.Empty(unlocked);

        var bought = (SpawnTileView)objects.TileAt(1, 0)!;
        bought.SetLocked(false);

        Assert.Equal(new[] { bought }, unlocked);
        Assert.True(bought.FirstPriorityNode!.HasPriority);
        Assert.NotNull(bought.spawnTransform);
    }
}
