/*
 * Runs the path search and the route selectors side by side with a reference implementation and
 * fails on the first difference. For each seed one board is generated and built, and both sides
 * search the same grid object, so tiles and way points can be compared directly. CompareCandidates
 * checks single searches; CompareSelections then plays three rounds whose selectors carry history
 * from one to the next. A shared Coverage counts the telling cases, and a batch also fails if it
 * met too few of them.
 */
using Platform.Engine;
using Tessaly.Bench.Boards;
using Tessaly.Bench.Reference;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Tests.Pathfinding;

/// <summary>
/// The game's path search against the step-by-step reference in bench/ on generated boards: the same
/// candidate routes in the same order with the same way points, and the same selections over a walk
/// tree -> shop -> tree -> exit with tile moves in between.
/// </summary>
public class ReferenceEquivalenceTests
{
    /// <summary>
    /// 12 batches of 25 boards give seeds 1 to 300; each batch is its own test case.
    /// </summary>
    private const int Batches = 12;
    private const int BoardsPerBatch = 25;

    public static IEnumerable<object[]> BatchNumbers() => Enumerable.Range(0, Batches).Select(b => new object[] { b });

    [Theory]
    [MemberData(nameof(BatchNumbers))]
    public void Candidates_and_selections_match_the_reference(int batch)
    {
        // Counting starts anew for each batch, so the minimums at the end have to be met by its
        // own 25 boards.
        var stats = new Coverage();
        // Seeds start at 1 and do not overlap: batch 0 covers 1 to 25, batch 1 covers 26 to 50.
        for (var seed = batch * BoardsPerBatch + 1; seed <= (batch + 1) * BoardsPerBatch; seed++)
        {
            using var engine = new Engine();
            var generated = BoardGenerator.Generate(seed);
            var board = BuiltBoard.Build(engine, generated);
            var ours = new PathfindingController(board.Grid);
            var reference = new ReferencePathfinding(board.Grid);

            foreach (var (cell, offset) in generated.Starts)
            {
                var start = board.Grid.GetTileAt(cell)!;
                var position = BuiltBoard.GroundPosition(board.Settings, cell, offset);
                CompareCandidates<ResourceTileView>(generated, ours, reference, start, position, stats);
                CompareCandidates<TargetTileView>(generated, ours, reference, start, position, stats);
                CompareCandidates<ExitTileView>(generated, ours, reference, start, position, stats);
            }
            // Has to come after the candidate checks, since it moves tiles on the grid they
            // search.
            CompareSelections(engine, generated, board, ours, reference, stats);
        }

        // The generator must keep exercising the cases that decide a route.
        Assert.True(stats.ManyCandidates >= 10, $"only {stats.ManyCandidates} searches with several routes");
        Assert.True(stats.Fallbacks >= 20, $"only {stats.Fallbacks} fallback searches");
        Assert.True(stats.Selections >= 100, $"only {stats.Selections} selections with way points");
    }

    private static void CompareCandidates<T>(GeneratedBoard generated, PathfindingController ours, ReferencePathfinding reference,
        AbstractTileView start, System.Numerics.Vector2 position, Coverage stats) where T : AbstractTileView
    {
        var expected = reference.FindNearestTilePath<T>(start, position);
        var actual = ours.FindNearestTilePath<T>(start, position);
        var where = $"{generated}, {typeof(T).Name} from {start.GridPosition}";
        // Compared first, so the loop below can use one index for both lists.
        Assert.True(expected.Count == actual.Count, $"{where}: {actual.Count} routes, expected {expected.Count}");
        for (var i = 0; i < expected.Count; i++) AssertSamePath(expected[i], actual[i], $"{where}, route {i}");
        if (expected.Count > 1) stats.ManyCandidates++;
        // A route that ends on some other kind of tile is the fallback toward a target that cannot
        // be reached.
        if (expected.Count > 0 && expected[0].LastTile is not T) stats.Fallbacks++;
    }

    private static void CompareSelections(Engine engine, GeneratedBoard generated, BuiltBoard board, PathfindingController ours,
        ReferencePathfinding reference, Coverage stats)
    {
        var trees = new CachedPathController<ResourceTileView>(ours);
        var shops = new CachedPathController<TargetTileView>(ours);
        var exits = new CachedPathController<ExitTileView>(ours);
        var referenceTrees = new ReferencePathSelector<ResourceTileView>(reference);
        var referenceShops = new ReferencePathSelector<TargetTileView>(reference);
        var referenceExits = new ReferencePathSelector<ExitTileView>(reference);

        // One position serves both sides: it is advanced along our route only, after that route
        // has been found equal to the reference's.
        var tile = board.Start;
        var position = board.Position2D;
        for (var round = 0; round < 3; round++)
        {
            var where = $"{generated}, round {round}";
            // The last shop route is the way the character came; in the first round there is none
            // yet. The reference gets its own selector's history, so a difference in what was
            // remembered can show up too.
            var found = trees.TryGetPath(tile, position, shops.GetLastPath());
            var expected = referenceTrees.TryGetPath(tile, position, referenceShops.GetLastPath());
            CompareSelection(expected, referenceTrees.GetCachedOrGeneratePath(), referenceTrees.IsPathComplete,
                found, trees.GetCachedOrGeneratePath(), trees.IsPathComplete, $"{where}, tree", stats);
            Advance(trees.GetCachedPath(), ref tile, ref position);

            found = shops.TryGetPath(tile, position, trees.GetLastPath());
            expected = referenceShops.TryGetPath(tile, position, referenceTrees.GetLastPath());
            CompareSelection(expected, referenceShops.GetCachedOrGeneratePath(), referenceShops.IsPathComplete,
                found, shops.GetCachedOrGeneratePath(), shops.IsPathComplete, $"{where}, shop", stats);
            Advance(shops.GetCachedPath(), ref tile, ref position);

            // The exit is searched from where the shop walk ended, with no earlier route handed
            // in. It is not walked, so the next tree search starts from the same place.
            found = exits.TryGetPath(tile, position);
            expected = referenceExits.TryGetPath(tile, position);
            CompareSelection(expected, referenceExits.GetCachedOrGeneratePath(), referenceExits.IsPathComplete,
                found, exits.GetCachedOrGeneratePath(), exits.IsPathComplete, $"{where}, exit", stats);

            // Tiles move before the selectors are reset, so the next round searches the changed
            // board with history from the old one. With fewer moves than rounds, the remaining
            // rounds leave the board as it is.
            if (round < generated.Moves.Count) board.Move(engine, generated.Moves[round].from, generated.Moves[round].to);
            trees.Reset();
            shops.Reset();
            exits.Reset();
            referenceTrees.Reset();
            referenceShops.Reset();
            referenceExits.Reset();
        }
    }

    /// <summary>The character walks the selected route: it ends on the last tile, at the last way point.</summary>
    private static void Advance(PathModel? path, ref AbstractTileView tile, ref System.Numerics.Vector2 position)
    {
        // Without a route, or with one that has no way points, the character stays where it is.
        if (path is null || path.Nodes.Count == 0) return;
        tile = path.LastTile!;
        position = path.Nodes[^1].Position2D;
    }

    private static void CompareSelection(bool expectedFound, ReferencePath? expected, bool expectedComplete,
        bool found, PathModel? actual, bool complete, string where, Coverage stats)
    {
        Assert.True(expectedFound == found, $"{where}: TryGetPath {found}, expected {expectedFound}");
        Assert.True(expectedComplete == complete, $"{where}: IsPathComplete {complete}, expected {expectedComplete}");
        Assert.True((expected is null) == (actual is null), $"{where}: selected {(actual is null ? "none" : "a route")}");
        if (expected is null) return;
        AssertSamePath(expected, actual!, where);
        // A route can be selected and still not be walkable; it is compared above but not counted.
        if (found) stats.Selections++;
    }

    private static void AssertSamePath(ReferencePath expected, PathModel actual, string where)
    {
        Assert.True(expected.Tiles.SequenceEqual(actual.Tiles), $"{where}: tiles {Cells(actual.Tiles)}, expected {Cells(expected.Tiles)}");
        Assert.True(expected.Nodes.SequenceEqual(actual.Nodes), $"{where}: way points differ ({actual.Nodes.Count} vs {expected.Nodes.Count})");
        Assert.Same(expected.LastTile, actual.LastTile);
        Assert.Equal(expected.StartDirection, actual.StartDirection);
    }

    private static string Cells(IEnumerable<AbstractTileView> tiles) => string.Join(" ", tiles.Select(t => t.GridPosition));

    /// <summary>
    /// A class, so the helpers add to the caller's counters; a struct would be passed as a copy and
    /// its counts lost.
    /// </summary>
    private sealed class Coverage
    {
        public int ManyCandidates;
        public int Fallbacks;
        public int Selections;
    }
}
