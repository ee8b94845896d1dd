using Platform.Engine;
using Tessaly.App;
using Tessaly.Grid;
using Tessaly.Solving;

namespace Tessaly.Tests.Solving;

/// <summary>Characters ride a carried tile or are left on the dropped one: the solver plans with it, the replay waits for it.</summary>
public class RideTests
{
    private static int Facing(Vector2Int d) => RoadShapes.Rotations.First(r => RoadShapes.Rotate(new Vector2Int(0, -1), r) == d);

    private static readonly Vector2Int North = new(0, 1), South = new(0, -1), East = new(1, 0), West = new(-1, 0);

    /// <summary>Grass everywhere on an n x n board but the tiles given, which are drawn as they are; house, tree and exit fixed.</summary>
    private static LevelDescription Board(int n, Action<LevelDescription> tiles)
    {
        var level = new LevelDescription("Ride test");
        tiles(level);
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < n; y++)
            {
                if (!level.Tiles.Any(t => t.Cell == new Vector2Int(x, y))) level.Grass(x, y);
            }
        }
        foreach (var t in level.Tiles.Where(t => t.Kind is TileKind.House or TileKind.Exit or TileKind.Tree)) t.Draggable = false;
        return level;
    }

    // The character walks out of its house to the corner, the tile of its road nearest the tree it cannot reach,
    // and stops there. Carried with the corner to (1, 1), it meets the exit; the house itself never does, short
    // of two more corners laid from the spares.
    internal static LevelDescription RideBoard() => Board(4, l => l
        .House(0, 3, rotation: Facing(South))
        .Road(0, 2, RoadShape.Corner, 0)
        .Exit(2, 1, rotation: Facing(West))
        .Tree(3, 0, rotation: Facing(North))
        .Road(2, 3, RoadShape.Corner, 0)
        .Road(3, 3, RoadShape.Corner, 180));

    // The character stops on the dead end below its house, nearer the house's door than any other way point, so
    // grass dropped there sends it back to the house. Carried first onto (1, 0), beside the exit and clear of the
    // house, grass dropped under it there sends it to the exit.
    internal static LevelDescription TeleportBoard() => Board(4, l => l
        .House(0, 3, rotation: Facing(South))
        .Road(0, 2, RoadShape.DeadEnd, 180)
        .Exit(0, 1, rotation: Facing(North))
        .Tree(3, 0, rotation: Facing(North)));

    private static SolveResult Solve(LevelDescription level) => LevelSolver.Solve(level, SolverTests.Shipped, new SolverOptions
    {
        Workers = 2,
        // These hold what the search finds, not how fast: the replays that reject plans take long on a busy
        // machine, and a proof cut short by the clock is no answer here.
        Budget = TimeSpan.FromMinutes(10),
        Confirm = a => HeadlessReplay.Run(level, a),
    });

    [Fact]
    public void A_character_carried_on_its_tile_onto_the_exit_road_wins_in_one_action_that_waits_for_it()
    {
        var level = RideBoard();
        var result = Solve(level);
        Assert.True(result.Proven, result.ParText);
        var ride = PlayerAction.Drag(new(0, 2), new(1, 1)) with { When = new(0, 2) };
        Assert.Equal(ride, Assert.Single(result.Solution!));
        Assert.True(result.Replay!.Won, result.Replay.ToString());
        // Pressed at once, the corner leaves the character at home, cut off.
        Assert.False(HeadlessReplay.Run(level, new[] { ride with { When = null } }).Won);
    }

    [Fact]
    public void Grass_dropped_under_a_character_teleports_it_and_a_teleport_the_game_does_not_make_is_rejected()
    {
        var result = Solve(TeleportBoard());
        Assert.True(result.Proven, result.ParText);
        Assert.Equal(2, result.Par);
        var last = result.Solution![^1];
        Assert.Equal(last.To, last.When);
        Assert.True(result.Replay!.Won, result.Replay.ToString());
        // The search's first plan drops grass under the character where it rests; any of the nearest tiles might
        // take it, the exit too, but the game puts it back at the house's door.
        Assert.Contains(result.Rejected, r => r.StartsWith("drag (0, 0) to (0, 2) when a character is on (0, 2): ", StringComparison.Ordinal));
    }

    // The campaign's fifth level as it first shipped: par 2 played back to back, beaten in one ride by a player
    // who waits for the character to stop on the corner.
    private static string RoundTheCorner => Path.Combine(AppContext.BaseDirectory, "Fixtures", "rides", "RoundTheCorner.json");

    [Fact]
    public void The_first_fifth_level_is_won_in_one_ride_and_its_stored_solution_waits_for_the_character()
    {
        var file = RoundTheCorner;
        var level = LevelFileReader.Read(file, SolverTests.Shipped);
        var ride = PlayerAction.Drag(new(0, 2), new(1, 1)) with { When = new(0, 2) };
        Assert.Equal(new[] { ride }, level.Solution);
        var result = LevelSolver.Solve(level, SolverTests.Shipped, new SolverOptions { Workers = 2, Budget = TimeSpan.FromMinutes(10), Confirm = a => HeadlessReplay.Run(file, a) });
        Assert.True(result.Proven, result.ParText);
        Assert.Equal(1, result.Par);
        Assert.True(HeadlessReplay.Run(file).Won);
        Assert.False(HeadlessReplay.Run(file, new[] { ride with { When = null } }).Won);
    }

    // Two walkers stop on the straight at (4, 3), the tile of their road nearest the tree they cannot reach.
    // Carried on it to the pond at (2, 4), they meet the tree, the shop and the exit at once. The swap from the
    // pond's side leaves the same tiles but drops the pond under them, so which tile is carried decides.
    private static string TwoWalkersWait => Path.Combine(AppContext.BaseDirectory, "Fixtures", "rides", "TwoWalkersWait.json");

    [Fact]
    public void Two_walkers_carried_on_the_swapped_tile_win_in_one_action_where_the_swap_from_the_other_side_does_not()
    {
        var file = TwoWalkersWait;
        var level = LevelFileReader.Read(file, SolverTests.Shipped);
        var result = LevelSolver.Solve(level, SolverTests.Shipped, new SolverOptions { Workers = 2, Budget = TimeSpan.FromMinutes(10), Confirm = a => HeadlessReplay.Run(file, a) });
        Assert.True(result.Proven, result.ParText);
        var ride = PlayerAction.Drag(new(4, 3), new(2, 4)) with { When = new(4, 3), Characters = 2 };
        Assert.Equal(ride, Assert.Single(result.Solution!));
        Assert.True(result.Replay!.Won, result.Replay.ToString());
        Assert.False(HeadlessReplay.Run(file, new[] { PlayerAction.Drag(new(2, 4), new(4, 3)) with { When = new(4, 3), Characters = 2 } }).Won);
    }

    [Fact]
    public void A_plan_whose_named_wait_fails_is_won_with_another_timing_before_its_text_is_rejected()
    {
        // Pressed at once, the straight leaves the walkers at home, cut off; waiting for them on it wins.
        var file = TwoWalkersWait;
        var early = new List<PlayerAction> { PlayerAction.Drag(new(4, 3), new(2, 4)) };
        var failed = HeadlessReplay.Run(file, early);
        Assert.False(failed.Won);
        var replays = 0;
        var other = LevelSolver.OtherTiming(early, failed, a => HeadlessReplay.Run(file, a), ref replays);
        Assert.NotNull(other);
        Assert.Equal(early[0] with { When = new(4, 3) }, Assert.Single(other.Value.plan));
        Assert.True(other.Value.replay.Won);
        // Nothing is tried once the solve's replays for timings are spent.
        replays = int.MaxValue;
        Assert.Null(LevelSolver.OtherTiming(early, failed, a => HeadlessReplay.Run(file, a), ref replays));
    }

    [Fact]
    public void A_wait_for_a_character_that_never_comes_fails_the_replay_naming_the_action_and_the_cell()
    {
        var replay = HeadlessReplay.Run(RoundTheCorner, new[] { PlayerAction.Drag(new(0, 2), new(1, 1)) with { When = new(3, 3) } });
        Assert.False(replay.Won);
        Assert.Equal(0, replay.FailedAction);
        Assert.Equal("action 1 (drag (0, 2) to (1, 1) when a character is on (3, 3)) failed: no character stood on (3, 3) within 120 s", replay.Failure);
    }
}
