using Platform.Engine;
using Tessaly.App;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Solving;
using Tessaly.Tests.Pathfinding;

namespace Tessaly.Tests.Solving;

using Settings = Tessaly.Settings.Settings;

/// <summary>The solver's par on small boards whose fewest actions are known, each solution replayed headless.</summary>
public class SolverTests
{
    internal static readonly Settings Shipped = SettingsLoader.Load(SettingsLoader.DefaultPath);

    /// <summary>A board drawn as rows (see <see cref="PathBoard"/>) whose house and exit cannot be dragged.</summary>
    internal static LevelDescription Board(params string[] rows)
    {
        var level = PathBoard.Describe(rows);
        level.Name = "Solver test";
        foreach (var t in level.Tiles.Where(t => t.Kind is TileKind.House or TileKind.Exit)) t.Draggable = false;
        return level;
    }

    /// <summary>Moves the tile on <paramref name="a"/> to <paramref name="b"/> and back, as one swap.</summary>
    internal static LevelDescription Swap(LevelDescription level, Vector2Int a, Vector2Int b)
    {
        var ta = level.Tiles.Single(t => t.Cell == a);
        var tb = level.Tiles.Single(t => t.Cell == b);
        (ta.Cell, tb.Cell) = (b, a);
        return level;
    }

    internal static SolveResult SolveAndReplay(LevelDescription level) =>
        LevelSolver.Solve(level, Shipped, new SolverOptions { Workers = 2, Budget = TimeSpan.FromSeconds(60), Confirm = a => HeadlessReplay.Run(level, a) });

    public static TheoryData<string, int> KnownBoards => new()
    {
        // The road is complete as loaded.
        { "zero", 0 },
        // The one road lies beside its place.
        { "one", 1 },
        // Two roads are off the line; each action puts back at most one.
        { "two", 2 },
        { "three", 3 },
        // The exit is locked and costs more than the coins at the start: the characters' sales pay for it.
        { "purchase", 1 },
    };

    internal static LevelDescription Known(string name) => name switch
    {
        "zero" => Board(". . .", "H + X", ". . ."),
        "one" => Swap(Board(". . .", "H + X", ". . ."), new(1, 1), new(1, 0)),
        "two" => Swap(Swap(Board(". . . .", ". . . .", "H + + X", ". . . ."), new(1, 1), new(1, 0)), new(2, 1), new(3, 3)),
        "three" => Swap(Swap(Swap(Board(". . . . .", ". . . . .", "H + + + X", ". . . . .", ". . . . ."),
            new(1, 2), new(0, 0)), new(2, 2), new(4, 4)), new(3, 2), new(1, 4)),
        "purchase" => PricedExit(Board("T + S", ". + .", "H + X!"), 30),
        _ => throw new ArgumentException(name),
    };

    private static LevelDescription PricedExit(LevelDescription level, int price)
    {
        level.OverrideExitPrice = true;
        level.ExitPrice = price;
        return level;
    }

    [Theory]
    [MemberData(nameof(KnownBoards))]
    public void The_par_of_a_hand_made_board_is_its_known_fewest_actions_and_the_solution_wins_when_replayed(string board, int par)
    {
        var level = Known(board);
        var result = SolveAndReplay(level);
        Assert.True(result.Proven, result.ParText);
        Assert.Equal(par, result.Par);
        Assert.Equal(par, result.Solution!.Count);
        Assert.Equal(par == 0, result.WonAsLoaded);
        Assert.NotNull(result.Replay);
        Assert.True(result.Replay!.Won, result.Replay.ToString());
        Assert.Empty(result.Rejected);
        if (board == "purchase")
        {
            Assert.Equal(PlayerAction.Buy(new(2, 0)), Assert.Single(result.Solution));
            Assert.True(Shipped.currencyStartAmount < 30, "The exit must cost more than the coins at the start.");
        }
    }

    [Theory]
    // The four small levels the campaign began with: the first wins as loaded, the second by one purchase,
    // the third by one drag of the exit beside the road, the fourth by one swap.
    [InlineData("Level01", 0)]
    [InlineData("Level02", 1)]
    [InlineData("Level03", 1)]
    [InlineData("Level04", 1)]
    public void The_first_levels_shortcuts_show_as_their_par_and_match_their_stored_solutions(string name, int par)
    {
        var level = LevelFileReader.Read(Path.Combine(Grid.TestLevels.FixtureLevels, name + ".json"), Shipped);
        var result = SolveAndReplay(level);
        Assert.True(result.Proven, result.ParText);
        Assert.Equal(par, result.Par);
        Assert.True(result.Replay!.Won, result.Replay.ToString());
        Assert.Equal(par, level.Solution!.Count);
    }

    [Fact]
    public void Interchangeable_tiles_are_one_class_so_the_search_never_swaps_them()
    {
        var level = Known("three");
        var classes = TileClasses.Of(level);
        // Grass, the straight road, the house and the exit.
        Assert.Equal(4, classes.Count);
        using var board = SolverBoard.Build(level, Shipped);
        var search = new Search(board, 0, new HashSet<string>(), () => false);
        var actions = search.Actions(board.StartState());
        // Only road-with-grass swaps: three roads, twenty grass tiles, and nothing else moves.
        Assert.Equal(3 * 20, actions.Select(a => (a.A, a.B)).Distinct().Count());
    }

    [Fact]
    public void A_purchase_is_searched_only_when_the_coins_in_hand_or_the_sales_can_pay_for_it()
    {
        // Without a tree nothing is ever sold, so the exit priced above the start coins can never be bought.
        var level = PricedExit(Board(". + S", ". + .", "H + X!"), 30);
        var result = LevelSolver.Solve(level, Shipped, new SolverOptions { Workers = 1, MaxActions = 2 });
        Assert.Null(result.Par);
        Assert.False(result.Proven);
        Assert.Equal("no solution found (none with up to 2 actions)", result.ParText);

        // With the coins in hand it can.
        var rich = LevelSolver.Solve(level, Shipped, new SolverOptions { Workers = 1, Coins = 30 });
        Assert.Equal(1, rich.Par);
    }

    [Fact]
    public void The_drags_listed_are_every_drop_that_changes_the_arrangement_in_cell_order()
    {
        // The search order decides which of several shortest plans is reported, so it must not drift: every cell
        // with an unlocked draggable tile, in cell order, onto every other cell in order that is empty or holds an
        // unlocked draggable tile of another class (or of its own, when a character may stand on either and so
        // ride or stay); a swap once from the lower cell, or from both when a character may stand on either,
        // since the carried tile's riders go along and the other's stay.
        var random = new Random(9);
        foreach (var file in Quorvane.LevelManagement.LevelFolder.LevelFiles(LevelFileReader.DefaultFolder).Where((_, i) => i % 3 == 0))
        {
            using var board = SolverBoard.Build(LevelFileReader.Read(file, Shipped), Shipped);
            var search = new Search(board, 0, new HashSet<string>(), () => false);
            bool Movable(byte code) => !SolverBoard.IsLocked(code) && board.Classes.IsDraggable(SolverBoard.ClassOf(code));
            var state = board.StartState();
            for (var step = 0; step < 5; step++)
            {
                var expected = new List<(int, int)>();
                var cells = board.Size * board.Size;
                var stand = board.Reach.StandOf(state);
                bool StoodOn(int c) => (stand & (1UL << c)) != 0;
                for (var a = 0; a < cells; a++)
                {
                    if (state[a] == SolverBoard.Empty || !Movable(state[a])) continue;
                    for (var b = 0; b < cells; b++)
                    {
                        if (b == a) continue;
                        if (state[b] == SolverBoard.Empty || (Movable(state[b]) && (StoodOn(a) || StoodOn(b) || (state[b] != state[a] && b > a))))
                            expected.Add((a, b));
                    }
                }
                var actions = search.Actions(state);
                Assert.Equal(expected, actions.Where(x => x.Kind == PlayerActionKind.Drag).Select(x => (x.A, x.B)).Distinct());
                if (actions.Count == 0) break;
                var next = new byte[state.Length];
                Search.Perform(state, actions[random.Next(actions.Count)], next);
                state = next;
            }
        }
    }

    [Fact]
    public void The_board_s_own_flood_reaches_what_the_path_search_reaches_in_every_arrangement_tried()
    {
        // The cut of the last action, the quick exit check and where the characters may go stand on this; the
        // level files give varied boards.
        var random = new Random(5);
        foreach (var file in Quorvane.LevelManagement.LevelFolder.LevelFiles(LevelFileReader.DefaultFolder).Take(12))
        {
            using var board = SolverBoard.Build(LevelFileReader.Read(file, Shipped), Shipped);
            var search = new Search(board, 1000, new HashSet<string>(), () => false);
            var state = board.StartState();
            for (var step = 0; step < 6; step++)
            {
                board.Apply(state);
                var paths = new Tessaly.Pathfinding.PathfindingController(board.Grid);
                foreach (var tile in board.Grid.Tiles)
                {
                    var expected = new List<AbstractTileView>();
                    paths.Reachable(tile, expected);
                    Assert.Equal(expected, board.Reached(tile));
                    // The characters' model floods the same cells on its bit board.
                    var mask = expected.Aggregate(0UL, (m, t) => m | 1UL << board.Cell(t.GridPosition));
                    Assert.Equal(mask, board.Reach.FloodOn(state, board.Cell(tile.GridPosition)));
                }
                // A child is loaded from its parent's links, changing only the two cells and their neighbours.
                var cells = board.Size * board.Size;
                for (var k = 0; k < 20; k++)
                {
                    var (a, b) = (random.Next(cells), random.Next(cells));
                    if (a != b) Assert.True(board.Reach.ChildLoadsAsWhole(state, a, b), $"{file}: trading cells {a} and {b}");
                }
                var actions = search.Actions(state);
                if (actions.Count == 0) break;
                var next = new byte[state.Length];
                Search.Perform(state, actions[random.Next(actions.Count)], next);
                state = next;
            }
        }
    }

    [Fact]
    public void A_search_out_of_time_reports_the_known_solution_as_an_upper_bound()
    {
        var level = Known("three");
        var known = new List<PlayerAction> { PlayerAction.Drag(new(0, 0), new(1, 2)), PlayerAction.Drag(new(4, 4), new(2, 2)), PlayerAction.Drag(new(1, 4), new(3, 2)) };
        var result = LevelSolver.Solve(level, Shipped, new SolverOptions { Workers = 1, Budget = TimeSpan.Zero, Known = known });
        Assert.False(result.Proven);
        Assert.Equal(3, result.Par);
        Assert.Equal("par ≤ 3, not proven", result.ParText);
    }
}
