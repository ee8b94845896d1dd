/*
 * Drives a character's path follower through a simulated engine and checks where it walks, which
 * events it raises and which node it heads for. Each test builds its own CharacterWorld on the
 * same row of roads, spawns a character without control and steps the engine once before Route
 * searches a path for it. Recorder subscribes to the follower's events, so it has to be attached
 * before the calls whose events a test counts. Walking happens inside the engine's steps, while
 * StartFollow, PauseFollow and TryResumeFollow are called between them.
 */
using System.Numerics;
using Tessaly.Characters;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Tests.Characters;

/// <summary>
/// The follower of a character without control (so no state drives it), on routes the path search finds
/// along a row of roads: house (0,0) → road → road → tree (3,0), with a shop north of the first road.
/// </summary>
public class PathFollowTests
{
    /// <summary>
    /// The shop at (1,1) branches off at the T-junction, which gives the tests a second destination
    /// whose route leaves the row after the first road.
    /// </summary>
    private static LevelDescription Row() => new LevelDescription("row")
        .House(0, 0, rotation: 270).Road(1, 0, RoadShape.TJunction).Road(2, 0).Tree(3, 0, rotation: 90)
        .Shop(1, 1).FillWithGrass(4);

    private sealed class Recorder
    {
        /// <summary>
        /// The frame number is kept with each tile so that reports made in one frame can be grouped
        /// afterwards.
        /// </summary>
        public readonly List<(int frame, AbstractTileView tile)> Tiles = new();
        public readonly List<int> Finishes = new();
        public int Changes;

        public Recorder(CharacterWorld world, PathFollowController follower)
        {
            follower.MoveToTile += t => Tiles.Add((world.Engine.FrameCount, t));
            follower.Finish += () => Finishes.Add(world.Engine.FrameCount);
            follower.PathChangeAfterReset += () => Changes++;
        }
    }

    /// <summary>
    /// Searches from the tile the character stands on, and its exact ground position, for the
    /// nearest tile of type T and takes the first path returned. The character must have its tile
    /// by then, which is why the tests step once after Spawn.
    /// </summary>
    private static PathModel Route<T>(CharacterWorld world, CharacterController character) where T : AbstractTileView
    {
        var search = world.Level.Resolve<PathfindingController>();
        var route = search.FindNearestTilePath<T>(character.Tile!, character.Position2D)[0];
        Assert.NotEmpty(route.Nodes);
        return route;
    }

    /// <summary>
    /// Drops the height and sets world X and Z against the node's X and Y: a character at (1, 0.5,
    /// 2) is at distance 0 from a node at (1, 2).
    /// </summary>
    private static float Ground(Vector3 a, Vector2 b) => Vector2.Distance(new Vector2(a.X, a.Z), b);

    [Fact]
    public void It_walks_node_by_node_passing_nodes_within_reach_in_one_frame_and_finishes_once_at_the_last()
    {
        using var world = CharacterWorld.Create(Row());
        var character = world.Spawn(0, 0, control: false);
        world.Engine.Step();
        var follower = character.PathFollower;
        var log = new Recorder(world, follower);
        var route = Route<ResourceTileView>(world, character);

        follower.StartFollow(route);
        // StartFollow itself reports the first node's tile, before any frame has run.
        Assert.Same(route.Nodes[0].Tile, log.Tiles[^1].tile);
        var start = character.Transform.Position;
        world.Engine.Step();
        // One frame's walk is speed times the frame, whatever lies ahead.
        Assert.Equal(world.Settings.characterWalkSpeed / 60f, Vector3.Distance(start, character.Transform.Position), 3);

        Assert.True(world.Engine.RunUntil(() => log.Finishes.Count > 0, 10f));
        // Half a second more after the first Finish, so that a second one would show up in the
        // list.
        world.Engine.RunFor(0.5f);
        Assert.Single(log.Finishes);
        Assert.False(follower.IsFollowing);
        Assert.True(Ground(character.Transform.Position, route.Nodes[^1].Position2D) <= PathFollowController.ArrivalDistance);
        Assert.Same(world.Tile(3, 0), character.Tile);
        // Each tile was reported in walking order, and where two tiles meet both edge nodes were passed in one frame.
        var order = log.Tiles.Select(t => t.tile).Distinct().ToList();
        // A tile may be reported more than once; Distinct keeps the order of first appearance, so
        // repeats do not upset the comparison.
        Assert.Equal(new[] { world.Tile(0, 0), world.Tile(1, 0), world.Tile(2, 0), world.Tile(3, 0) }, order);
        var crossing = log.Tiles.GroupBy(t => t.frame).Any(g => g.Select(t => t.tile).Distinct().Count() > 1);
        Assert.True(crossing);
        // The character faces its way: east.
        var forward = Vector3.Transform(Vector3.UnitZ, character.Transform.Rotation);
        // The forward vector has length 1, so an X above 0.95 allows about 18 degrees off due
        // east.
        Assert.True(forward.X > 0.95f, $"facing {forward}");
    }

    [Fact]
    public void A_one_node_path_under_the_character_reports_its_tile_twice_and_finishes_in_the_first_frame()
    {
        using var world = CharacterWorld.Create(Row());
        // Spawned on the tree's own tile, so the nearest resource tile is the one underfoot and
        // the route has a single node.
        var character = world.Spawn(3, 0, control: false);
        world.Engine.Step();
        var log = new Recorder(world, character.PathFollower);
        var route = Route<ResourceTileView>(world, character);
        Assert.Single(route.Nodes);

        character.PathFollower.StartFollow(route);
        world.Engine.Step();

        Assert.Equal(2, log.Tiles.Count(t => t.tile == world.Tile(3, 0)));
        Assert.Single(log.Finishes);
    }

    [Fact]
    public void A_restart_heads_on_for_the_node_being_walked_to_when_the_new_path_has_it_else_for_the_nearest()
    {
        using var world = CharacterWorld.Create(Row());
        var character = world.Spawn(0, 0, control: false);
        world.Engine.Step();
        var follower = character.PathFollower;
        var first = Route<ResourceTileView>(world, character);
        follower.StartFollow(first);
        // Walk until just past a node, so the node behind is nearer than the one ahead.
        Assert.True(world.Engine.RunUntil(() => first.Nodes[follower.TargetIndex].Tile == world.Tile(2, 0)
            && Ground(character.Transform.Position, first.Nodes[follower.TargetIndex - 1].Position2D) < 0.3f, 10f));
        // Read before the second StartFollow, which sets TargetIndex anew for the new path.
        var walkingTo = first.Nodes[follower.TargetIndex];

        // The same road searched again from the start: other path object, same way points.
        var again = world.Level.Resolve<PathfindingController>().FindNearestTilePath<ResourceTileView>(world.Tile(0, 0), first.Position2D)[0];
        follower.StartFollow(again);
        // Compared by reference: both searches have to hand out the same node object for the
        // follower to find its target again.
        Assert.Same(walkingTo, again.Nodes[follower.TargetIndex]);

        // A path that does not pass it starts at its own node nearest to the character, here the one behind.
        var toShop = Route<TargetTileView>(world, character);
        // The precondition of the second case: the follower cannot keep its target if the new
        // route lacks it.
        Assert.DoesNotContain(walkingTo, toShop.Nodes);
        follower.StartFollow(toShop);
        var here = new Vector2(character.Transform.Position.X, character.Transform.Position.Z);
        var nearest = toShop.Nodes.OrderBy(n => Vector2.Distance(n.Position2D, here)).First();
        Assert.Same(nearest, toShop.Nodes[follower.TargetIndex]);
    }

    [Fact]
    public void A_change_of_destination_is_reported_only_for_another_cell_and_never_after_clearing()
    {
        using var world = CharacterWorld.Create(Row());
        var character = world.Spawn(0, 0, control: false);
        world.Engine.Step();
        var follower = character.PathFollower;
        var log = new Recorder(world, follower);
        var toTree = Route<ResourceTileView>(world, character);
        var toShop = Route<TargetTileView>(world, character);

        follower.StartFollow(toTree);
        // Searched afresh, yet still ending at the tree, so the destination cell is the same and
        // nothing is reported.
        follower.StartFollow(Route<ResourceTileView>(world, character));
        Assert.Equal(0, log.Changes);
        follower.StartFollow(toShop);
        Assert.Equal(1, log.Changes);
        // Clearing drops the destination to compare with, so going from the shop to the tree
        // leaves the count at 1.
        follower.ClearLastPath();
        follower.StartFollow(toTree);
        Assert.Equal(1, log.Changes);
    }

    [Fact]
    public void While_paused_the_character_neither_moves_nor_turns_nor_advances_and_it_resumes_where_it_was()
    {
        using var world = CharacterWorld.Create(Row());
        var character = world.Spawn(0, 0, control: false);
        world.Engine.Step();
        var follower = character.PathFollower;
        follower.StartFollow(Route<ResourceTileView>(world, character));
        world.Engine.RunFor(0.3f);
        // Attached after the walk has begun, so the list starts empty and even one tile report
        // during the pause would show.
        var log = new Recorder(world, follower);
        var (position, rotation, target) = (character.Transform.Position, character.Transform.Rotation, follower.TargetIndex);

        follower.PauseFollow();
        world.Engine.RunFor(1f);
        Assert.Equal(position, character.Transform.Position);
        Assert.Equal(rotation, character.Transform.Rotation);
        Assert.Equal(target, follower.TargetIndex);
        Assert.Empty(log.Tiles);

        follower.TryResumeFollow();
        world.Engine.Step();
        Assert.NotEqual(position, character.Transform.Position);
    }

    [Fact]
    public void A_step_that_overshoots_a_node_walks_back_to_it_and_cannot_swing_around_it_forever()
    {
        // Sixty centimetres a frame: wider than the arrival band, so a plain walk back would overshoot again.
        var settings = CharacterWorld.DefaultSettings();
        // At 60 frames a second, 36 a second makes 0.6 a frame. It is set before the world is
        // created with these settings.
        settings.characterWalkSpeed = 36f;
        using var world = CharacterWorld.Create(Row(), settings);
        var character = world.Spawn(0, 0, control: false);
        world.Engine.Step();
        var follower = character.PathFollower;
        var route = Route<ResourceTileView>(world, character);
        follower.StartFollow(route);

        var overshoots = 0;
        // The limit of 120 frames makes an endless swing fail the IsFollowing check below instead
        // of hanging the test.
        for (var frame = 0; frame < 120 && follower.IsFollowing; frame++)
        {
            var index = follower.TargetIndex;
            var node = route.Nodes[index].Position2D;
            var before = character.Position2D;
            world.Engine.Step();
            // Counts a frame when the target stayed the same but the step went past it: the
            // vectors to the node before and after then point opposite ways and their dot product
            // is negative. With the node at 1, a step from 0.7 to 1.3 gives 0.3 times -0.3, which
            // is -0.09.
            if (follower.IsFollowing && follower.TargetIndex == index && Vector2.Dot(node - before, node - character.Position2D) < 0f) overshoots++;
        }

        Assert.True(overshoots > 0, "no step carried the character past a node");
        Assert.False(follower.IsFollowing);
        Assert.Same(world.Tile(3, 0), character.Tile);
    }
}
