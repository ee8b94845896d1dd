/*
 * Times the game's path search against a reference on the same grid, first by asking for the
 * nearest tile's routes directly, then through a selector wrapped around the same search object.
 * Setup builds the board and both sides before measuring, and Cleanup disposes the engine that
 * holds the board. Grouping by category lets each of the two queries have its own baseline.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.Engine;
using Tessaly.Bench.Boards;
using Tessaly.Bench.Reference;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Bench.Benchmarks;

/// <summary>
/// Boards of crossroads with the character in one corner and the only tree in the opposite one: the
/// number of equally short routes grows fastest here.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CrossroadsPathBenchmarks
{
    private Engine engine = null!;
    private BuiltBoard board = null!;
    private PathfindingController pathfinding = null!;
    private ReferencePathfinding reference = null!;
    private CachedPathController<ResourceTileView> selector = null!;
    private ReferencePathSelector<ResourceTileView> referenceSelector = null!;

    /// <summary>
    /// The tree opens only toward the cell below it, so the equally short routes number C(2n-3,
    /// n-2): 35 for side 5, 462 for 7, 1716 for 8.
    /// </summary>
    [Params(5, 7, 8)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        // Offset 0.5, 0.5 is the middle of the start cell; with the default tile size of 2 that is
        // ground point (1, 1).
        board = BuiltBoard.Build(engine, BoardGenerator.Crossroads(Size), new Vector2Int(0, 0), new System.Numerics.Vector2(0.5f, 0.5f));
        pathfinding = new PathfindingController(board.Grid);
        reference = new ReferencePathfinding(board.Grid);
        selector = new CachedPathController<ResourceTileView>(pathfinding);
        referenceSelector = new ReferencePathSelector<ResourceTileView>(reference);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("FindNearestTilePath")]
    public int ReferenceFindNearestTilePath() => reference.FindNearestTilePath<ResourceTileView>(board.Start, board.Position2D).Count;

    [Benchmark, BenchmarkCategory("FindNearestTilePath")]
    public int FindNearestTilePath() => pathfinding.FindNearestTilePath<ResourceTileView>(board.Start, board.Position2D).Count;

    [Benchmark(Baseline = true), BenchmarkCategory("TryGetPath")]
    public bool ReferenceTryGetPath()
    {
        // Resetting inside the measured method keeps an operation from starting with state the
        // previous one left in the selector.
        referenceSelector.Reset();
        return referenceSelector.TryGetPath(board.Start, board.Position2D);
    }

    [Benchmark, BenchmarkCategory("TryGetPath")]
    public bool TryGetPath()
    {
        selector.Reset();
        return selector.TryGetPath(board.Start, board.Position2D);
    }
}
