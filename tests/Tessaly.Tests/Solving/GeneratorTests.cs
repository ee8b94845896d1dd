/*
 * Builds small levels from fixed seeds and holds them against the rest of the program: the file
 * writer and reader, the validator, the rater and headless replays. Tests without special rules go
 * through `Generate`, and those with rules call `LevelGenerator` directly. The comparisons rely on
 * a seed giving the same board at each run.
 */
using Tessaly.App;
using Tessaly.Grid;
using Tessaly.Solving;

namespace Tessaly.Tests.Solving;

/// <summary>Generated levels: the par asked for, proven; the same level from the same seed; the solver's verdicts against replays.</summary>
public class GeneratorTests
{
    /// <summary>
    /// The replay is passed in so that the generator can try action lists in the running game. Two
    /// workers share the search, and their timing must not change which level a seed gives.
    /// </summary>
    private static GeneratedLevel Generate(int size, int par, int seed) =>
        LevelGenerator.Generate(size, par, seed, SolverTests.Shipped, (level, actions) => HeadlessReplay.Run(level, actions), workers: 2);

    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(4, 2, 3)]
    [InlineData(5, 3, 4)]
    public void A_generated_level_has_the_par_asked_for_its_fixed_tiles_fixed_and_reads_back_as_a_valid_level(int size, int par, int seed)
    {
        var made = Generate(size, par, seed);
        var level = made.Level;
        Assert.True(made.Result.Proven);
        Assert.Equal(par, level.Par);
        Assert.Equal(size * size, level.Tiles.Count);
        // `Assert.Single` also demands exactly one house, one tree, one shop and one exit, besides
        // their being fixed.
        foreach (var kind in new[] { TileKind.House, TileKind.Tree, TileKind.Shop, TileKind.Exit })
            Assert.False(Assert.Single(level.Tiles, t => t.Kind == kind).Draggable);
        // Only grass a swap displaced can be moved, one piece a swap at most.
        Assert.InRange(level.Tiles.Count(t => t.Kind == TileKind.Grass && t.Draggable), 0, par);

        // Reader and validator report into one list, so a single check at the end covers both. The
        // null check comes first because the validator needs a level.
        var errors = new List<LevelError>();
        var back = LevelFileReader.TryParse(LevelFileWriter.ToJson(level), "generated.json", errors);
        Assert.NotNull(back);
        errors.AddRange(LevelValidator.Validate(back!, "generated.json", SolverTests.Shipped));
        Assert.Empty(errors);
        Assert.Equal(level.Solution, back!.Solution);
    }

    [Fact]
    public void One_seed_gives_one_level_and_another_seed_another()
    {
        var first = LevelFileWriter.ToJson(Generate(4, 2, 42).Level);
        Assert.Equal(first, LevelFileWriter.ToJson(Generate(4, 2, 42).Level));
        // Each text names its own seed; without taking that out, two equal boards would still
        // count as different.
        Assert.NotEqual(first.Replace("seed 42", ""), LevelFileWriter.ToJson(Generate(4, 2, 43).Level).Replace("seed 43", ""));
    }

    [Fact]
    public void The_solver_s_verdicts_hold_in_headless_replays_of_generated_boards()
    {
        for (var seed = 1; seed <= 4; seed++)
        {
            // Odd seeds ask for a par of 2 and even ones for a par of 1. With a par of 1, dropping
            // the last action leaves an empty list, the same as waiting.
            var made = Generate(4, 1 + seed % 2, seed);
            var level = made.Level;
            var solution = level.Solution!;
            // The solution wins; without its last action it does not, and neither does waiting.
            Assert.True(HeadlessReplay.Run(level, solution).Won, $"seed {seed}: {string.Join(", ", solution)}");
            Assert.False(HeadlessReplay.Run(level, solution.Take(solution.Count - 1).ToList()).Won, $"seed {seed}: won short of the par");
            Assert.False(made.Result.WonAsLoaded);
            Assert.False(HeadlessReplay.Run(level, Array.Empty<PlayerAction>()).Won);
        }
    }

    [Theory]
    [InlineData(5, 4, 1)]
    [InlineData(6, 5, 2)]
    public void A_level_made_with_the_day_s_rules_has_an_insight_gap_and_no_more_than_half_its_cells_grass(int size, int par, int seed)
    {
        var made = LevelGenerator.Generate(size, par, seed, SolverTests.Shipped, (level, actions) => HeadlessReplay.Run(level, actions), workers: 2,
            rules: DailyBoard.Rules);
        Assert.Equal(par, made.Level.Par);
        Assert.True(made.Rating!.InsightGap >= 1, made.Rating.ToString());
        // The half is rounded down by integer division: at most 12 of 25 cells for size 5, and 18
        // of 36 for size 6.
        Assert.InRange(made.Level.Tiles.Count(t => t.Kind == TileKind.Grass), 0, size * size / 2);
        // The gap is the rating's own: rated afresh, the level gives the same.
        var again = LevelRater.Rate(made.Level, "again", SolverTests.Shipped, new RatingOptions { Confirm = a => HeadlessReplay.Run(made.Level, a) });
        Assert.Equal(made.Rating.InsightGap, again.InsightGap);
    }

    /// <summary>
    /// Each row breaks one rule and leaves the other unset: a gap of 2 is more than the par of 1
    /// asked for below, and a grass share of -0.5 lies under zero. Which of the two is null also
    /// picks the message expected.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(null, -0.5)]
    public void Rules_no_level_can_keep_are_refused_with_the_reason(int? minGap, double? maxGrass)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() =>
            LevelGenerator.Generate(3, 1, 1, SolverTests.Shipped, rules: new GeneratorRules { MinGap = minGap, MaxGrassShare = maxGrass }));
        Assert.Contains(minGap is null ? "The share of grass is from 0 to 1" : "more than a par of 1 allows", e.Message);
    }
}

