using Platform.Engine;
using Tessaly.App;
using Tessaly.Grid;
using Tessaly.Solving;
using Tessaly.Tests.Composition;

namespace Tessaly.Tests.Solving;

/// <summary>The reference players, the count of optimal solutions and the rating of levels whose answers are known.</summary>
public class RatingTests
{
    [Fact]
    public void The_roads_read_from_the_arrangement_join_what_the_path_search_joins()
    {
        // The reference players judge reach on the codes alone; it must be the board's own flood in every arrangement.
        var random = new Random(11);
        foreach (var file in Quorvane.LevelManagement.LevelFolder.LevelFiles(LevelFileReader.DefaultFolder).Where((_, i) => i % 2 == 0))
        {
            using var board = SolverBoard.Build(LevelFileReader.Read(file, SolverTests.Shipped), SolverTests.Shipped);
            var roads = new ArrangementRoads(board.Classes, board.Size);
            var search = new Search(board, 1000, new HashSet<string>(), () => false);
            var state = board.Start();
            for (var step = 0; step < 6; step++)
            {
                board.Apply(state);
                foreach (var tile in board.Grid.Tiles)
                {
                    var expected = board.Reached(tile).Select(t => board.Cell(t.GridPosition)).OrderBy(c => c).ToList();
                    var marks = new bool[state.Length];
                    roads.Component(state, board.Cell(tile.GridPosition), marks);
                    Assert.Equal(expected, Enumerable.Range(0, state.Length).Where(c => marks[c]).ToList());
                }
                var actions = search.Actions(state);
                if (actions.Count == 0) break;
                var next = new byte[state.Length];
                Search.Perform(state, actions[random.Next(actions.Count)], next);
                state = next;
            }
        }
    }

    private static string RatingFixtures => Path.Combine(AppContext.BaseDirectory, "Fixtures", "rating");

    [Fact]
    public void Rating_a_folder_gives_the_known_figures_of_each_fixture_and_the_rules_over_them()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = RateLevelsCommand.Run(RatingFixtures, output, errors);
        var text = output.ToString();
        Assert.True(errors.ToString() == "", errors.ToString());
        var lines = text.Split('\n').Select(l => l.TrimEnd()).ToList();
        var header = lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var column in new[] { "level", "par", "gap", "difficulty" }) Assert.Contains(column, header);
        Dictionary<string, string> Row(string name)
        {
            var cells = lines.Single(l => l.StartsWith(name + " ", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return header.Zip(cells).ToDictionary(p => p.First, p => p.Second);
        }

        // One gap that both players fill at par.
        var atPar = Row("Rating1");
        Assert.Equal(("1", "1", "1", "0"), (atPar["par"], atPar["gapfill"], atPar["greedy"], atPar["gap"]));
        // The short way moves the exit beside the house; both players first build toward it with the two roads,
        // which no optimal solution moves.
        var detour = Row("Rating2");
        Assert.Equal(("1", "3", "3", "2", "2"), (detour["par"], detour["gapfill"], detour["greedy"], detour["gap"], detour["decoys"]));
        Assert.Equal("1", detour["solutions"]);
        Assert.Contains("Rating2: decoys Straight (0, 3), Straight (2, 3)", text);
        // Three pieces in a ring: no gap to fill and no single drag grows the reach; the two swaps trade
        // pieces that both end away from where they started. Failing counts as a gap of the par.
        var stuck = Row("Rating3");
        Assert.Equal(("2", "fails", "fails", "2", "yes"), (stuck["par"], stuck["gapfill"], stuck["greedy"], stuck["gap"], stuck["swap2"]));
        Assert.Equal(("3", "3"), (stuck["first"], stuck["good"]));
        Assert.True(double.Parse(stuck["difficulty"], System.Globalization.CultureInfo.InvariantCulture)
            > double.Parse(atPar["difficulty"], System.Globalization.CultureInfo.InvariantCulture));

        // The first chapter is empty here (no teaching levels, no chapter named): two of three levels have a gap,
        // one of those two has the swap, and the one-gap board and the ring have neither decoy nor multi-fit piece.
        Assert.Contains("insight gap ≥ 1 in at least 2/3 of the 3 levels after the first chapter (0 levels): 2 of 3; not in Rating1: ok", text);
        Assert.Contains("a swap of two misplaced pieces in at least half of the levels with a gap: 1 of 2; not in Rating2: ok", text);
        Assert.Contains("a decoy or a multi-fit piece in every level after the first chapter: none in Rating1, Rating3: FAILED", text);
        Assert.Equal(1, code);
    }

    public static TheoryData<string, int, int, int> CountedBoards => new()
    {
        // board, optimal solutions, first actions that still allow the par, decoys
        // Two alike roads off the line and two gaps: two ways to share them out, each counted once although its
        // two swaps may come in either order.
        { "two", 2, 4, 0 },
        // Three roads and three gaps: six ways, not the thirty-six orders of their swaps.
        { "three", 6, 9, 0 },
        // Either of two alike roads fills the one gap; neither is a decoy.
        { "either", 2, 2, 0 },
        // Nothing moves: the locked exit is bought, the locked grass beside it by no solution.
        { "purchase", 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(CountedBoards))]
    public void Optimal_solutions_are_counted_once_whatever_the_order_of_their_independent_drags(string board, int solutions, int good, int decoys)
    {
        var level = board switch
        {
            "either" => Either(),
            "purchase" => Fixed(Locked(SolverTests.Known("purchase"), new(0, 1))),
            _ => SolverTests.Known(board),
        };
        var rating = LevelRater.Rate(level, board, SolverTests.Shipped, new RatingOptions { Confirm = a => HeadlessReplay.Run(level, a) });
        Assert.True(rating.Rated, string.Join("; ", rating.Problems));
        Assert.Equal((solutions, false, good, decoys), (rating.Solutions, rating.SolutionsCut, rating.GoodFirstActions, rating.Decoys.Count));
    }

    /// <summary>The road of "H + X" lifted above its place, and one alike below it.</summary>
    private static LevelDescription Either()
    {
        var level = SolverTests.Swap(SolverTests.Board(". . .", "H + X", ". . ."), new(1, 1), new(1, 2));
        var road = level.Tiles.Single(t => t.Cell == new Vector2Int(1, 2));
        var below = level.Tiles.Single(t => t.Cell == new Vector2Int(1, 0));
        (below.Kind, below.Road, below.Rotation) = (road.Kind, road.Road, road.Rotation);
        return level;
    }

    private static LevelDescription Fixed(LevelDescription level)
    {
        foreach (var t in level.Tiles) t.Draggable = false;
        return level;
    }

    private static LevelDescription Locked(LevelDescription level, Vector2Int cell)
    {
        level.Tiles.Single(t => t.Cell == cell).Locked = true;
        return level;
    }

    [Fact]
    public void Chapters_are_read_from_the_levels_that_name_them_and_each_has_the_median_of_its_difficulties()
    {
        (LevelDescription, LevelRating) Rated(string name, string? chapter, double difficulty) =>
            (new LevelDescription(name) { Chapter = chapter },
             new LevelRating(name, 3, 1, 1, false, 1, 1, null, null, 0, Array.Empty<string>(), Array.Empty<string>(), false, difficulty, Array.Empty<string>()));
        var levels = new[]
        {
            Rated("L1", null, 3), Rated("L2", null, 5), Rated("L3", null, 4),
            Rated("L4", "Harbour", 6), Rated("L5", null, 9), Rated("L6", null, 7), Rated("L7", null, 8),
        };

        Assert.Equal(new[] { ("first chapter", "L1", "L3", 4.0), ("Harbour", "L4", "L7", 7.5) }, CampaignRules.ChapterMedians(levels));
        Assert.Contains(CampaignRules.Check(levels), c => c.Rule.StartsWith("each chapter's median difficulty") && c.Holds);

        levels[4] = Rated("L5", null, 1);
        levels[5] = Rated("L6", null, 2);
        Assert.Contains(CampaignRules.Check(levels), c => c.Rule.StartsWith("each chapter's median difficulty") && !c.Holds);
    }

    [Theory]
    // swaps made to a 3x3 copy, cells alike of 9, whether the pair is too alike (more than two thirds)
    [InlineData(0, 9, true)]
    [InlineData(1, 7, true)]
    [InlineData(2, 5, false)]
    public void Two_levels_of_one_size_are_too_alike_when_more_than_two_thirds_of_their_cells_match(int swaps, int alike, bool flagged)
    {
        var level = SolverTests.Known("zero");
        var copy = SolverTests.Known("zero");
        // Each swap trades a grass tile with a tile of another look, so two cells differ.
        var pairs = new (Vector2Int, Vector2Int)[] { (new(0, 1), new(0, 0)), (new(2, 1), new(2, 2)) };
        foreach (var (a, b) in pairs.Take(swaps)) SolverTests.Swap(copy, a, b);
        // A smaller board is never compared with these.
        var other = SolverTests.Known("two");

        var similar = CampaignRules.Similar(new[] { ("A", level), ("B", copy), ("C", other) });

        Assert.Equal(flagged ? new[] { ("A", "B", alike, 9) } : Array.Empty<(string, string, int, int)>(), similar);
    }

    [Fact]
    public void A_level_won_only_by_a_ride_has_the_ride_counted_and_the_ridden_corner_is_no_decoy()
    {
        // Played back to back the board needs two actions; the one-action plan waits for the character to stand
        // on the corner and carries it along.
        var file = Path.Combine(AppContext.BaseDirectory, "Fixtures", "rides", "RoundTheCorner.json");
        var level = LevelFileReader.Read(file, SolverTests.Shipped);
        var rating = LevelRater.Rate(level, "RoundTheCorner", SolverTests.Shipped, new RatingOptions { Confirm = a => HeadlessReplay.Run(file, a) });

        Assert.True(rating.Rated, string.Join("; ", rating.Problems));
        Assert.Equal((1, 1, false), (rating.Par, rating.Solutions, rating.SolutionsCut));
        Assert.DoesNotContain(rating.Decoys, d => d.EndsWith("(0, 2)", StringComparison.Ordinal));
        // The obvious players never wait, so they need more than the par.
        Assert.True(rating.InsightGap >= 1, $"insight gap {rating.InsightGap}");

        var (first, won) = LevelSolver.OnWorker(() =>
        {
            using var board = SolverBoard.Build(level, SolverTests.Shipped);
            var counter = new SolutionCounter(board, SolverTests.Shipped.currencyStartAmount, Environment.TickCount64 + 30_000);
            var actions = counter.FirstActions(1);
            return (actions, actions.Where(a => a.Good).Select(a => counter.Search.ToPlayerAction(a.Action)).ToList());
        });
        // The ride is the one first action that wins, listed once however it is timed, among the drags a player has.
        Assert.Equal(new[] { PlayerAction.Drag(new(0, 2), new(1, 1)) with { WaitForExits = false } }, won);
        Assert.Equal(rating.FirstActions, first.Count);
        Assert.Equal(first.Count, first.Select(f => f.Action).Distinct().Count());
    }
}
