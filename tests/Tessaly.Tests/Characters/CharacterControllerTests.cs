/*
 * Runs characters on small hand-built boards and checks how they choose a goal, walk, and react
 * when tiles are swapped. A CharacterWorld holds the engine, board, manager and currency; a test
 * spawns a character, lets time pass with RunFor or RunUntil, swaps tiles with Drag, then looks at
 * the state, position and carried fruit. The state machine goes from idle to a walk toward a tree,
 * a shop or the exit, and a drop sends it back to idle to search again. Characters set off only
 * once HasControl is set, which several tests hold back to prepare the scene. Where the order of
 * states matters, StateLog reads it from the engine log.
 */
using System.Numerics;
using Platform.Engine;
using Tessaly.Characters;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Tests.Characters;

/// <summary>The character's state graph, its reactions to drags and its move off empty ground, on small built levels.</summary>
public class CharacterControllerTests
{
    // y=2:  grass   exit(v)   grass
    // y=1:  tree(>) cross     shop(<)
    // y=0:  grass   house(^)  grass
    private static LevelDescription Plus(bool exitLocked) => new LevelDescription("plus")
        .Tree(0, 1, ResourceTypes.Apple, rotation: 270).Road(1, 1, RoadShape.Cross).Shop(2, 1, multiplier: 3, rotation: 90)
        .House(1, 0, rotation: 180).Exit(1, 2, locked: exitLocked).FillWithGrass(3);

    // House (0,0) → road → road → tree (3,0) along the bottom row, grass above.
    private static LevelDescription Row() => new LevelDescription("row")
        .House(0, 0, rotation: 270).Road(1, 0).Road(2, 0).Tree(3, 0, rotation: 90).FillWithGrass(4);

    /// <summary>
    /// Recovers the order of states from log messages, because CurrentState shows just the present
    /// one and a short-lived state would be missed between two checks.
    /// </summary>
    private sealed class StateLog
    {
        /// <summary>
        /// The list returned by Capture goes on growing, so it has to be captured before the states
        /// of interest start.
        /// </summary>
        private readonly List<LogEntry> lines;
        public StateLog(List<LogEntry> lines) => this.lines = lines;

        /// <summary>
        /// Worked out anew on each read, so counts taken at different times can be compared. The
        /// prefix is cut off by its length: "[StateMachineController] Starting state
        /// CharacterIdleState" leaves CharacterIdleState. If the wording of that message changes,
        /// the list comes out empty.
        /// </summary>
        public List<string> Names => lines.Where(l => l.Message.StartsWith("[StateMachineController] Starting state "))
            .Select(l => l.Message["[StateMachineController] Starting state ".Length..]).ToList();
    }

    [Fact]
    public void Before_control_a_character_stays_put_though_a_drop_restarts_its_idle_state_and_with_control_it_walks()
    {
        using var world = CharacterWorld.Create(Plus(exitLocked: true));
        var character = world.Spawn(1, 0, control: false);
        var start = character.Transform.Position;
        world.Engine.RunFor(1f);
        Assert.Null(character.StateMachine.CurrentState);

        // Swaps two grass corners, so the roads stay as they were and it is the drop itself that
        // starts the idle state.
        world.Drag(0, 0, 2, 0);
        Assert.IsType<CharacterIdleState>(character.StateMachine.CurrentState);
        world.Engine.RunFor(1f);
        Assert.IsType<CharacterIdleState>(character.StateMachine.CurrentState);
        Assert.Equal(start, character.Transform.Position);

        // One step is enough to leave idle once control is given, so the wait before was for
        // control and not for a route.
        character.HasControl = true;
        world.Engine.Step();
        Assert.IsType<CharacterWalkToResourceState>(character.StateMachine.CurrentState);
        world.Engine.RunFor(0.5f);
        Assert.NotEqual(start, character.Transform.Position);
    }

    [Fact]
    public void Characters_walking_out_of_their_house_act_only_once_out_though_a_drop_meanwhile_restarts_them_at_idle()
    {
        var settings = CharacterWorld.DefaultSettings();
        // Stretched to two seconds so that the drop below falls while the pair is still walking
        // out of the house.
        settings.characterWalkOutSpawnDuration = 2f;
        using var world = CharacterWorld.Create(new LevelDescription("plus")
            .Tree(0, 1, ResourceTypes.Apple, rotation: 270).Road(1, 1, RoadShape.Cross).Shop(2, 1, rotation: 90)
            .House(1, 0, HouseTypes.Medium, rotation: 180).Exit(1, 2, locked: true).FillWithGrass(3), settings);

        // The level start signal makes the manager spawn the house's characters, with control held
        // back until they are out.
        world.Bus.Fire(new Quorvane.LevelManagement.LevelStartSignal());
        var pair = world.Manager.Characters;
        Assert.Equal(world.Settings.GetHouse(HouseTypes.Medium)!.SpawnAmount, pair.Count);
        world.Drag(0, 0, 2, 0);
        // Idle with the follower at rest: the restart must not send them off on a route while they
        // are still coming out.
        Assert.All(pair, c =>
        {
            Assert.False(c.HasControl);
            Assert.IsType<CharacterIdleState>(c.StateMachine.CurrentState);
            Assert.False(c.PathFollower.IsFollowing);
        });

        // Three seconds leave one to spare beyond the walk out. The single step after it lets idle
        // choose a route.
        Assert.True(world.Engine.RunUntil(() => pair.All(c => c.HasControl), 3f));
        world.Engine.Step();
        Assert.All(pair, c => Assert.IsType<CharacterWalkToResourceState>(c.StateMachine.CurrentState));
        Assert.True(world.Engine.RunUntil(() => pair.All(c => c.CurrentResource is not null), 10f));
    }

    [Fact]
    public void Every_drop_even_one_that_moves_nothing_restarts_a_walking_character_at_idle_and_it_walks_on()
    {
        using var world = CharacterWorld.Create(Plus(exitLocked: true));
        var states = new StateLog(world.Engine.Log.Capture());
        var character = world.Spawn(1, 0);
        Assert.True(world.Engine.RunUntil(() => character.StateMachine.CurrentState is CharacterWalkToResourceState, 2f));
        // The number of starts logged so far is also the index of the first state started after
        // the drop.
        var before = states.Names.Count;

        // Picked up and dropped on the same cell: nothing is swapped, yet the drop still has its
        // effect.
        world.Drag(2, 2, 2, 2);

        Assert.Equal(nameof(CharacterIdleState), states.Names[before]);
        Assert.True(world.Engine.RunUntil(() => character.CurrentResource is not null, 10f));
    }

    [Fact]
    public void A_character_on_a_dragged_tile_rides_along_and_ends_on_the_same_tile_at_its_height()
    {
        using var world = CharacterWorld.Create(Row());
        var character = world.Spawn(1, 0, control: false);
        world.Engine.Step();
        // Fetched before the drag, since afterwards (1, 0) holds the tile that was swapped in.
        var road = world.Tile(1, 0);
        var start = character.Transform.Position;

        world.Drag(1, 0, 1, 2);

        // Two cells up the board are two tile sizes along Z, while X and the height stay the same.
        var moved = start + new Vector3(0f, 0f, 2 * world.Settings.tileSize);
        Assert.True(Vector3.Distance(moved, character.Transform.Position) < 1e-3f, $"at {character.Transform.Position}, expected {moved}");
        Assert.Same(road, character.Tile);
        // The character must end under the common root and not stay a child of the tile it rode
        // on.
        Assert.Same(world.Objects.Root.Transform, character.Transform.Parent);
    }

    [Fact]
    public void A_swap_that_leaves_a_character_on_grass_teleports_it_to_a_road_where_it_waits_out_the_timeout()
    {
        using var world = CharacterWorld.Create(Row());
        var character = world.Spawn(0, 0);
        // The route from the house to the tree crosses both roads, so the character is caught on
        // the second one, (2, 0).
        Assert.True(world.Engine.RunUntil(() => character.Tile == world.Tile(2, 0), 10f));

        // The grass above is dropped onto the road under the character; the road jumps up to (2, 1).
        var update = world.Drag(2, 1, 2, 0);
        Assert.Same(world.Tile(2, 1), update.swappedWithTile);

        // Zero stands for no teleport so far, so a value above it shows that the jump happened.
        Assert.True(character.LastTeleportTime > 0f);
        Assert.IsNotType<EmptyTileView>(character.Tile);
        // The landing spot must be a path node of the tile the character now counts as standing
        // on, or its position and its tile would disagree.
        Assert.Contains(character.Tile!.TilePathNodeController!.Nodes, n => Vector3.Distance(n.Transform.Position, character.Transform.Position) < 1e-4f);
        var spot = character.Transform.Position;
        // Stops a tenth of a second short of the timeout, where the character must still be idle
        // on the same spot.
        world.Engine.RunFor(world.Settings.characterTeleportTimeout - 0.1f);
        Assert.IsType<CharacterIdleState>(character.StateMachine.CurrentState);
        Assert.Equal(spot, character.Transform.Position);

        // Then it looks again: it walks, or stands at the end of the only route until the board changes.
        Assert.True(world.Engine.RunUntil(() => character.StateMachine.CurrentState is not CharacterIdleState || character.IsWaitingForBoard, 2f));
        // Measured from the teleport itself. The 0.05 s on top allow for the timeout being noticed
        // at a frame and not at its exact moment.
        var waited = world.Engine.Time - character.LastTeleportTime;
        Assert.InRange(waited, world.Settings.characterTeleportTimeout, world.Settings.characterTeleportTimeout + 0.05f);
    }

    // Roads west (0,1) and east (2,1) of a grass cell, running north-south; the west road lists its north node first.
    [Theory]
    [InlineData(3f, 3.5f, 1f, 2f)]   // nodes at 2, 4 and 3 are equally near: the first lying south wins over the first one
    [InlineData(3f, 1.5f, 1f, 2f)]   // none of the nearest lies south: the first of them
    [InlineData(3.4f, 3.5f, 5f, 3f)] // the east road is nearer; its north node comes before the southern one but lies north
    public void The_teleport_takes_the_first_nearest_node_lying_south_else_the_first_nearest(float x, float z, float toX, float toZ)
    {
        // The character will stand on the grass cell between the two roads, so both offer nodes.
        // Each row gives the start and the expected landing as X and Z.
        using var world = CharacterWorld.Create(new LevelDescription().Road(0, 1, rotation: 270).Road(2, 1, rotation: 90).FillWithGrass(3));
        // Guards the premise of the first row: if the west road listed its south node first,
        // taking the first nearest node would give the same answer as preferring the south.
        Assert.True(world.Tile(0, 1).TilePathNodeController!.Nodes[0].Position2D.Y > 3.5f);
        var character = world.Factory.Create(new Vector3(x, 0f, z), world.Tile(1, 1));
        world.Engine.Step();

        // Lets the clock advance, so LastTeleportTime is later compared with a time well away from
        // its initial zero.
        world.Engine.RunFor(0.25f);
        Assert.True(character.TeleportToClosestRoad());

        Assert.True(Vector2.Distance(new Vector2(toX, toZ), character.Position2D) < 1e-3f, $"teleported to {character.Position2D}");
        // No frame runs between the teleport and this check, so the two times must be exactly
        // equal.
        Assert.Equal(world.Engine.Time, character.LastTeleportTime);
    }

    [Fact]
    public void Without_any_road_a_character_left_on_grass_stays_where_it_is()
    {
        using var world = CharacterWorld.Create(new LevelDescription().FillWithGrass(2));
        var character = world.Spawn(0, 0);
        world.Engine.Step();
        var spot = character.Transform.Position;

        // Swaps the grass under the character for other grass. There is no road node to jump to,
        // so the position stays while Tile becomes the tile now lying there.
        world.Drag(1, 0, 0, 0);

        Assert.Equal(spot, character.Transform.Position);
        Assert.Same(world.Tile(0, 0), character.Tile);
        Assert.Equal(0f, character.LastTeleportTime);
        world.Engine.RunFor(1f);
        Assert.IsType<CharacterIdleState>(character.StateMachine.CurrentState);
    }

    [Fact]
    public void A_character_carrying_nothing_heads_for_fruit_first_and_the_complete_exit_path_takes_over_the_walk()
    {
        using var world = CharacterWorld.Create(Plus(exitLocked: false));
        var states = new StateLog(world.Engine.Log.Capture());
        var character = world.Spawn(1, 0);

        Assert.True(world.Engine.RunUntil(() => world.Exits == 1, 10f));

        // The full list is compared. Idle appears once, so the change to the exit comes in the
        // middle of the walk to the tree, without a drop or a new start from idle.
        Assert.Equal(new[] { nameof(CharacterIdleState), nameof(CharacterWalkToResourceState), nameof(CharacterWalkToExitState) }, states.Names);
        // An empty basket and an unchanged balance show that the tree was not reached and nothing
        // was sold on the way.
        Assert.Null(character.CurrentResource);
        Assert.Equal(world.Settings.currencyStartAmount, world.Currency.Currency);
        // Exactly one Enter trigger is expected on the boat; a second would mean the arrival was
        // handled twice.
        Assert.Equal(TileAnimator.Enter, Assert.Single(((ExitTileView)world.Tile(1, 2)).BoatView!.animator!.FiredTriggers));
    }

    [Fact]
    public void A_drop_that_completes_the_road_to_the_exit_turns_a_fruit_carrier_away_from_the_shop()
    {
        // The exit starts in the corner above the tree, facing nothing; dropped above the crossing it joins the road.
        var level = new LevelDescription("corner exit")
            .Tree(0, 1, ResourceTypes.Apple, rotation: 270).Road(1, 1, RoadShape.Cross).Shop(2, 1, multiplier: 3, rotation: 90)
            .House(1, 0, rotation: 180).Exit(0, 2).FillWithGrass(3);
        using var world = CharacterWorld.Create(level);
        var states = new StateLog(world.Engine.Log.Capture());
        var character = world.Spawn(1, 0);
        // The character heads for the shop once it carries a fruit, so the change of goal happens
        // with a full basket. The exit path is checked next to make sure it is the drop that
        // completes it.
        Assert.True(world.Engine.RunUntil(() => character.StateMachine.CurrentState is CharacterWalkToTargetState, 10f));
        Assert.False(character.ExitPath.IsPathComplete);

        // Swaps the exit with the grass at (1, 2), directly north of the crossing.
        world.Drag(0, 2, 1, 2);

        Assert.True(world.Engine.RunUntil(() => world.Exits == 1, 10f));
        Assert.Equal(nameof(CharacterWalkToExitState), states.Names[^1]);
        Assert.Equal(ResourceTypes.Apple, character.CurrentResource);
        Assert.Equal(world.Settings.currencyStartAmount, world.Currency.Currency);
        // The queue is checked along with the balance, because a sale could be waiting there
        // without being counted yet.
        Assert.Empty(world.Currency.QueuedCurrencies);
    }

    [Fact]
    public void A_walk_toward_an_unreachable_tree_ends_without_fruit_and_the_character_looks_again()
    {
        // The tree at (2,1) faces south onto grass: the road only leads toward it.
        var level = new LevelDescription().House(0, 0, rotation: 270).Road(1, 0).Tree(2, 1).FillWithGrass(3);
        using var world = CharacterWorld.Create(level);
        var states = new StateLog(world.Engine.Log.Capture());
        var character = world.Spawn(0, 0);

        Assert.True(world.Engine.RunUntil(() => character.IsWaitingForBoard, 5f));
        // Counted now and again after a further second; an equal number shows that no new walk was
        // begun in between.
        var walks = states.Names.Count(n => n == nameof(CharacterWalkToResourceState));
        Assert.True(walks >= 1);

        Assert.Null(character.CurrentResource);
        Assert.False(character.NearestResourcePath.IsPathComplete);
        // The walk ended on the road's node nearest the tree; searching again finds the same, so the character
        // stands there rather than walking nowhere and searching every frame.
        Assert.True(Vector2.Distance(new Vector2(4f, 1f), character.Position2D) <= PathFollowController.ArrivalDistance);
        world.Engine.RunFor(1f);
        Assert.Equal(walks, states.Names.Count(n => n == nameof(CharacterWalkToResourceState)));
        Assert.IsType<CharacterIdleState>(character.StateMachine.CurrentState);
        // No trigger fired on the tree's animators, so standing near it did not count as picking.
        Assert.Empty(((ResourceTileView)world.Tile(2, 1)).GetComponentsInChildren<TileAnimator>(includeInactive: true).SelectMany(a => a.FiredTriggers));
    }

    [Fact]
    public void A_walk_toward_an_unreachable_shop_ends_without_a_sale_and_the_fruit_stays_in_the_basket()
    {
        var level = new LevelDescription().House(0, 0, rotation: 270).Road(1, 0).Shop(2, 1, multiplier: 2).FillWithGrass(3);
        using var world = CharacterWorld.Create(level);
        var states = new StateLog(world.Engine.Log.Capture());
        var character = world.Spawn(0, 0, control: false);
        // The fruit is set while control is held back, so the first search is already the one for
        // a shop.
        character.CurrentResource = ResourceTypes.Banana;
        character.HasControl = true;

        Assert.True(world.Engine.RunUntil(() => character.IsWaitingForBoard, 5f));
        Assert.Contains(nameof(CharacterWalkToTargetState), states.Names);
        // (4, 1) is the middle of the road's east edge, since tile (1, 0) spans 2..4 by 0..2. The
        // shop's cell lies diagonally beyond it and cannot be entered from there.
        Assert.True(Vector2.Distance(new Vector2(4f, 1f), character.Position2D) <= PathFollowController.ArrivalDistance);

        Assert.Equal(ResourceTypes.Banana, character.CurrentResource);
        Assert.Empty(world.Currency.QueuedCurrencies);
        Assert.Equal(world.Settings.currencyStartAmount, world.Currency.Currency);
        Assert.Equal("$6", character.CharacterView.valueText!.Value);
    }

    [Fact]
    public void A_drop_that_sends_the_character_elsewhere_shows_one_confusion_and_holds_it_still_for_a_second()
    {
        // Two shops equally near the crossing: one east, one north.
        var level = new LevelDescription("two shops")
            .Tree(0, 1, rotation: 270).Road(1, 1, RoadShape.Cross).Shop(2, 1, rotation: 90).Shop(1, 2)
            .House(1, 0, rotation: 180).FillWithGrass(3);
        using var world = CharacterWorld.Create(level);
        var character = world.Spawn(1, 0, control: false);
        character.CurrentResource = ResourceTypes.Apple;
        character.HasControl = true;
        Assert.True(world.Engine.RunUntil(() => character.StateMachine.CurrentState is CharacterWalkToTargetState, 2f));
        world.Engine.RunFor(0.2f);
        // With two shops equally near, the test does not assume which one wins: it asks the cached
        // path and then moves that shop away.
        var shop = character.NearestTargetPath.GetCachedPath()!.LastTile!;

        // The chosen shop is moved off the road, so the character must turn to the other one.
        if (shop.GridPosition == new Vector2Int(2, 1)) world.Drag(2, 1, 2, 2);
        else world.Drag(1, 2, 0, 2);

        Assert.NotSame(shop, character.NearestTargetPath.GetCachedPath()!.LastTile);
        Assert.True(character.CharacterView.IsPlayingConfused);
        Assert.True(character.PathFollower.IsPaused);
        var spot = character.Transform.Position;
        // The two runs bracket the one-second hold: the character is still in place after 0.9 s
        // and has moved after 1.1 s.
        world.Engine.RunFor(0.9f);
        Assert.Equal(spot, character.Transform.Position);
        world.Engine.RunFor(0.2f);
        Assert.False(character.CharacterView.IsPlayingConfused);
        Assert.NotEqual(spot, character.Transform.Position);

        // A confusion that ends while a tile is held leaves the character standing until the drop.
        character.ResetPaths(showPathChange: true);
        // ResetPaths was told to show a path change, and this new route is what sets off the
        // confusion checked next.
        character.PathFollower.StartFollow(Route(world, character));
        Assert.True(character.CharacterView.IsPlayingConfused);
        // A drag start with no drop after it leaves the tile held. The 1.2 s outlast the
        // confusion, so the pause that remains belongs to the drag.
        world.Bus.Fire(new DragStartSignal(world.Tile(0, 0)));
        world.Engine.RunFor(1.2f);
        Assert.False(character.CharacterView.IsPlayingConfused);
        Assert.True(character.PathFollower.IsPaused);
    }

    // A route to the tree, which differs from the shop the character heads for.
    private static Tessaly.Pathfinding.PathModel Route(CharacterWorld world, CharacterController character) =>
        world.Level.Resolve<Tessaly.Pathfinding.PathfindingController>().FindNearestTilePath<ResourceTileView>(character.Tile!, character.Position2D)[0];

    [Fact]
    public void Each_character_has_its_own_selectors_follower_and_machine_and_every_state_start_gets_a_new_object()
    {
        using var world = CharacterWorld.Create(Plus(exitLocked: true));
        var a = world.Spawn(1, 0);
        var b = world.Spawn(1, 0);

        // The manager must list the characters in the order they were spawned.
        Assert.Equal(new[] { a, b }, world.Manager.Characters);
        // Gathers the six parts of a character as plain objects, so that they can be compared by
        // identity.
        object[] Parts(CharacterController c) => new object[]
        {
            c.NearestResourcePath, c.NearestTargetPath, c.ExitPath, c.PathFollower, c.StateMachine, c.CharacterView,
        };
        var all = Parts(a).Concat(Parts(b)).ToList();
        // Two characters with six parts each must give twelve different objects; one shared
        // selector would leave eleven.
        Assert.Equal(all.Count, all.Distinct(ReferenceEqualityComparer.Instance).Count());
        // The follower sits on a child object of the character, so its parent is what must match.
        Assert.Same(a.GameObject, a.PathFollower.GameObject.Transform.Parent!.GameObject);

        // Without control the machine only moves when told: each start makes a new state for this character.
        var c = world.Spawn(1, 0, control: false);
        world.Engine.Step();
        // The same state is started twice. A reused object could carry fields over from the
        // earlier start, so the second must be new and wired to this character and its own
        // follower.
        c.StateMachine.StartState<CharacterIdleState>();
        var first = (CharacterIdleState)c.StateMachine.CurrentState!;
        c.StateMachine.StartState<CharacterIdleState>();
        var second = (CharacterIdleState)c.StateMachine.CurrentState!;
        Assert.NotSame(first, second);
        Assert.Same(c, second.characterController);
        Assert.Same(c.PathFollower, second.pathFollowController);
    }
}
