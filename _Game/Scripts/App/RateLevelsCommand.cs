/*
 * Rates the level files of one folder side by side and prints a table, notes on individual levels
 * and the verdicts of the campaign rules. Run loads the settings and the file list, then has
 * RateGuarded fill two arrays that share the file list's index, so everything printed afterwards
 * follows that list. RateGuarded reads and validates a file before handing it to the rater, and
 * turns a failure into an unrated LevelRating that Row can still print.
 */
using System.Globalization;
using Tessaly.Grid;
using Tessaly.Solving;

namespace Tessaly.App;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The executable's "--rate-levels [DIR]": a row of figures per level of a folder (the shipped campaign when
/// none), the reference players confirmed by headless replays, then the campaign's rules checked over the
/// folder. Exit code 0 when every level was rated and every rule holds, 1 otherwise.
/// </summary>
public static class RateLevelsCommand
{
    /// <summary>
    /// The names line up with the thirteen columns of Format, so a column added or widened in one
    /// must change in the other.
    /// </summary>
    public const string Header = "level        size  par  solutions  first  good  gapfill  greedy  gap  decoys  multifit  swap2  difficulty";

    /// <summary>
    /// Returns 1 before any table is printed when the settings or the file list cannot be had.
    /// Rows, notes and rules go to the output, while each level's problems go to the error writer
    /// under its file path.
    /// </summary>
    public static int Run(string? folder, TextWriter output, TextWriter errors, string? settingsPath = null, RatingOptions? options = null)
    {
        folder ??= LevelFileReader.DefaultFolder;
        if (SolveCommand.LoadSettings(settingsPath, errors) is not { } settings) return 1;
        if (CheckLevelsCommand.LevelFilesIn(folder, errors) is not { } files) return 1;
        // Each parallel pass writes only the slot of its own index, so the arrays need no lock. A
        // null here marks a level that could not be read, validated or rated.
        var levels = new LevelDescription?[files.Count];
        var ratings = new LevelRating[files.Count];
        // Levels are rated side by side, each with a small solver pool of its own; rows come out in play order.
        Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => (levels[i], ratings[i]) = RateGuarded(files[i], settings, settingsPath, options));

        output.WriteLine(Header);
        var failed = false;
        for (var i = 0; i < files.Count; i++)
        {
            output.WriteLine(Row(ratings[i]));
            foreach (var problem in ratings[i].Problems) errors.WriteLine($"{files[i]}: {problem}");
            failed |= !ratings[i].Rated;
        }
        output.WriteLine();
        foreach (var (file, rating) in files.Zip(ratings))
        {
            // An unrated level may have no reference plays, and the null-forgiving reads below
            // rely on this skip.
            if (!rating.Rated) continue;
            var notes = new List<string>();
            if (rating.Decoys.Count > 0) notes.Add("decoys " + string.Join(", ", rating.Decoys));
            if (rating.MultiFit.Count > 0) notes.Add("multi-fit " + string.Join(", ", rating.MultiFit));
            foreach (var play in new[] { rating.GapFiller!, rating.Greedy! })
            {
                // A reference player that loses is only noted; it does not make the command fail.
                if (!play.Won) notes.Add($"{play.Player} fails: {play.Failure}");
            }
            if (notes.Count > 0) output.WriteLine($"{rating.Level}: {string.Join("; ", notes)}");
        }
        // Levels without a description are left out of the rules, but their unrated result has
        // already set the failure flag.
        var readable = files.Select((f, i) => (levels[i], ratings[i])).Where(l => l.Item1 is not null).Select(l => (l.Item1!, l.Item2)).ToList();
        output.WriteLine();
        output.WriteLine("rules:");
        foreach (var check in CampaignRules.Check(readable))
        {
            output.WriteLine("  " + check);
            failed |= !check.Holds;
        }
        output.WriteLine(failed ? "some levels or rules failed" : $"all {files.Count} levels rated; every rule holds");
        return failed ? 1 : 0;
    }

    /// <summary>Rates one file; a file that cannot be read or rated is that level's problem, not a stack trace.</summary>
    public static (LevelDescription? Level, LevelRating Rating) RateGuarded(string file, Settings settings, string? settingsPath, RatingOptions? options)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        try
        {
            var problems = new List<LevelError>();
            var level = LevelFileReader.TryRead(file, problems);
            if (level is not null) problems.AddRange(LevelValidator.Validate(level, file, settings));
            // The fallback text gives a reason even when reading failed without recording a
            // problem.
            if (level is null || problems.Count > 0)
                return (null, Failed(name, problems.Select(p => $"{p.Entry}: {p.Reason}").DefaultIfEmpty("could not be read").ToArray()));
            // Options given by the caller win one by one; with none, the level gets 60 s to solve,
            // 30 s to count, two workers and a replay of this very file.
            var confirmed = new RatingOptions
            {
                SolveBudget = options?.SolveBudget ?? TimeSpan.FromSeconds(60),
                CountBudget = options?.CountBudget ?? TimeSpan.FromSeconds(30),
                Workers = options?.Workers ?? 2,
                Confirm = options?.Confirm ?? (actions => HeadlessReplay.Run(file, actions, settingsPath)),
            };
            return (level, LevelRater.Rate(level, name, settings, confirmed));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, Failed(name, new[] { $"could not be rated: {e.GetType().Name}: {e.Message}" }));
        }
    }

    private static LevelRating Failed(string name, IReadOnlyList<string> problems) =>
        new(name, 0, null, 0, false, 0, 0, null, null, null, Array.Empty<string>(), Array.Empty<string>(), false, null, problems);

    public static string Row(LevelRating r)
    {
        // A rating from Failed has size 0 and no par, so both show as "-"; an unrated level of
        // size 5 still shows "5x5".
        if (!r.Rated)
            return Format(r.Level, r.Size > 0 ? $"{r.Size}x{r.Size}" : "-", r.Par?.ToString(CultureInfo.InvariantCulture) ?? "-", "-", "-", "-", "-", "-", "-", "-", "-", "-", "not rated");
        return Format(r.Level, $"{r.Size}x{r.Size}", Num(r.Par!.Value), r.SolutionsText, Num(r.FirstActions), Num(r.GoodFirstActions),
            r.GapFiller!.MovesText, r.Greedy!.MovesText, Num(r.InsightGap!.Value), Num(r.Decoys.Count), Num(r.MultiFit.Count),
            r.MisplacedSwap ? "yes" : "no", r.DifficultyText);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Widths are minimums: a name longer than 12 characters is not cut but pushes the rest of its
    /// row right.
    /// </summary>
    private static string Format(params string[] c) => string.Format(CultureInfo.InvariantCulture,
        "{0,-12} {1,4}  {2,3}  {3,9}  {4,5}  {5,4}  {6,7}  {7,6}  {8,3}  {9,6}  {10,8}  {11,5}  {12,10}", c);
}
