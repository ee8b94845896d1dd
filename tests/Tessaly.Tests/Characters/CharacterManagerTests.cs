/*
 * Places characters by hand on a small built level and steps the engine, to see when the character
 * manager makes them walk slowly. Characters must stay close for longer than
 * characterMinDelayBeforeSlowing before any slows, and moving apart undoes it. Positions are set
 * directly on the transforms, so the tests decide who is near whom and for how long.
 */
using System.Numerics;
using Tessaly.Characters;
using Tessaly.Grid;

namespace Tessaly.Tests.Characters;

/// <summary>Crowding among real characters of a built level; the manager runs every frame with the level.</summary>
public class CharacterManagerTests
{
    private static LevelDescription Board() => new LevelDescription("board")
        .House(0, 0, rotation: 270).Road(1, 0).Exit(2, 0, rotation: 90).FillWithGrass(3);

    private static CharacterController Stand(CharacterWorld world, float x, float z) =>
        world.Factory.Create(new Vector3(x, 0f, z), world.Tile(1, 1));

    [Fact]
    public void Of_three_characters_standing_together_past_the_delay_the_first_two_walk_slowly_and_the_third_keeps_its_speed()
    {
        using var world = CharacterWorld.Create(Board());
        var a = Stand(world, 3f, 3f);
        var b = Stand(world, 3.1f, 3f);
        var c = Stand(world, 3f, 3.1f);
        // One frame lets the manager find the pairs, so the delay is counted from here.
        world.Engine.Step();

        // Stops 0.05 s short of the delay; the next run of 0.1 s ends about as far past it.
        world.Engine.RunFor(world.Settings.characterMinDelayBeforeSlowing - 0.05f);
        Assert.False(a.MoveSlowly || b.MoveSlowly || c.MoveSlowly);
        world.Engine.RunFor(0.1f);
        Assert.True(a.MoveSlowly);
        Assert.True(b.MoveSlowly);
        Assert.False(c.MoveSlowly);
        Assert.Equal(world.Settings.characterWalkSlowSpeed, a.Speed);
        Assert.Equal(world.Settings.characterWalkSpeed, c.Speed);

        // Live pairs keep the time they were first found close.
        var start = world.Manager.LivePairs().Select(p => p.Start).Distinct().ToList();
        Assert.Single(start);
        world.Engine.RunFor(0.5f);
        Assert.Equal(start, world.Manager.LivePairs().Select(p => p.Start).Distinct().ToList());
        // Each couple is counted once from either side: three characters make three couples and
        // six entries.
        Assert.Equal(6, world.Manager.ProximityCount);

        // Parting resets both of a couple.
        b.Transform.Position = new Vector3(5f, 0f, 5f);
        c.Transform.Position = new Vector3(1f, 0f, 5f);
        world.Engine.Step();
        Assert.False(a.MoveSlowly || b.MoveSlowly || c.MoveSlowly);
    }

    [Fact]
    public void Characters_passing_each_other_faster_than_the_delay_are_never_slowed()
    {
        using var world = CharacterWorld.Create(Board());
        var a = Stand(world, 3f, 3f);
        var b = Stand(world, 3f, 3f + world.Settings.characterMinDistance + 0.05f);
        world.Engine.Step();
        // B crosses A's circle at 1.5 units a second: close for about 0.45 s of travel... cut to 0.2 s.
        var slowed = false;
        for (var t = 0f; t < 1f; t += 1f / 60f)
        {
            // b moves 4 units a second along z, from 3.4 to below zero, and is level with a after
            // 0.1 s.
            var z = 3f + 0.4f - t * 4f;
            b.Transform.Position = new Vector3(3f, 0f, z);
            world.Engine.Step();
            // Gathered over all frames, so slowing for a single frame is enough to fail the test.
            slowed |= a.MoveSlowly || b.MoveSlowly;
        }
        Assert.False(slowed);
    }

    [Fact]
    public void A_character_that_has_left_still_counts_as_a_neighbour_where_it_left()
    {
        using var world = CharacterWorld.Create(Board());
        var arriving = Stand(world, 1f, 5f);
        var gone = Stand(world, 4.5f, 1f);
        world.Engine.Step();
        // The exit switches the character's object off, but the manager keeps it in its list.
        gone.PerformExit((ExitTileView)world.Tile(2, 0));
        Assert.False(gone.GameObject.ActiveSelf);
        Assert.Equal(1, world.Exits);
        Assert.Equal(2, world.Manager.Characters.Count);

        // Only 0.1 units from the spot where the other one left.
        arriving.Transform.Position = new Vector3(4.6f, 0f, 1f);
        world.Engine.RunFor(world.Settings.characterMinDelayBeforeSlowing + 0.1f);
        Assert.True(arriving.MoveSlowly);
    }
}
