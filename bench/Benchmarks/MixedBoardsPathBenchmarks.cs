/*
 * Times the game's path search against a reference over one set of seeded boards, both as a direct
 * route search and through selectors wrapped around the same search objects. Setup builds all
 * boards in a single engine and fills parallel lists, which the benchmarks then walk by index.
 * Each benchmark returns a total over the boards, so the work has a used result and the two sides'
 * totals can be compared.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.Engine;
using Tessaly.Bench.Boards;
using Tessaly.Bench.Reference;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Bench.Benchmarks;

/// <summary>A fixed mix of generated boards (sides 3 to 8); one operation queries every board once.</summary>
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class MixedBoardsPathBenchmarks
{
    /// <summary>
    /// Seeds run from 1 to this number, so changing it changes the workload: reported times and
    /// allocations cover 24 queries, not one.
    /// </summary>
    public const int BoardCount = 24;

    private Engine engine = null!;
    /// <summary>
    /// Index i means the same board in all five lists; Setup must append to each of them once per
    /// seed.
    /// </summary>
    private readonly List<BuiltBoard> boards = new();
    private readonly List<PathfindingController> pathfinding = new();
    private readonly List<ReferencePathfinding> reference = new();
    private readonly List<CachedPathController<ResourceTileView>> selectors = new();
    private readonly List<ReferencePathSelector<ResourceTileView>> referenceSelectors = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        for (var seed = 1; seed <= BoardCount; seed++)
        {
            // The same seed gives the same board in every run. Only its first start is used here,
            // and its tile moves are not played.
            var board = BuiltBoard.Build(engine, BoardGenerator.Generate(seed));
            boards.Add(board);
            var ours = new PathfindingController(board.Grid);
            var theirs = new ReferencePathfinding(board.Grid);
            pathfinding.Add(ours);
            reference.Add(theirs);
            selectors.Add(new CachedPathController<ResourceTileView>(ours));
            referenceSelectors.Add(new ReferencePathSelector<ResourceTileView>(theirs));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("FindNearestTilePath")]
    public int ReferenceFindNearestTilePath()
    {
        // Sums the number of routes found on each board.
        var routes = 0;
        for (var i = 0; i < boards.Count; i++) routes += reference[i].FindNearestTilePath<ResourceTileView>(boards[i].Start, boards[i].Position2D).Count;
        return routes;
    }

    [Benchmark, BenchmarkCategory("FindNearestTilePath")]
    public int FindNearestTilePath()
    {
        var routes = 0;
        for (var i = 0; i < boards.Count; i++) routes += pathfinding[i].FindNearestTilePath<ResourceTileView>(boards[i].Start, boards[i].Position2D).Count;
        return routes;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("TryGetPath")]
    public int ReferenceTryGetPath()
    {
        var found = 0;
        for (var i = 0; i < boards.Count; i++)
        {
            // Each selector is reset just before its query, so no board is answered from the state
            // left by the previous operation; the reset's cost is part of the timing on both
            // sides.
            referenceSelectors[i].Reset();
            if (referenceSelectors[i].TryGetPath(boards[i].Start, boards[i].Position2D)) found++;
        }
        return found;
    }

    [Benchmark, BenchmarkCategory("TryGetPath")]
    public int TryGetPath()
    {
        var found = 0;
        for (var i = 0; i < boards.Count; i++)
        {
            selectors[i].Reset();
            if (selectors[i].TryGetPath(boards[i].Start, boards[i].Position2D)) found++;
        }
        return found;
    }
}
