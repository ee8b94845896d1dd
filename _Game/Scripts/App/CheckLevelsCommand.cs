using System.Globalization;
using Platform.Engine;
using Quorvane.LevelManagement;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Solving;

namespace Tessaly.App;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The executable's "--check-levels [DIR]": every level file of a folder and of its "bonus" folder is read and checked (cells, one
/// exit, catalogue entries, the tiles' way points), its stored solution is replayed headless by the scripted
/// player and must win within <see cref="GameSecondsLimit"/>, and the solver must prove that no shorter
/// solution exists with any timing (a character may ride a carried tile), each shorter plan it finds replayed,
/// and each bonus level must keep the rules the game starts by; the row also gives the level's insight gap and
/// difficulty as the rating reckons them. One
/// row per level; every problem on standard error with the file, the entry and the
/// reason. Exit code 0 when every level passes, 1 otherwise.
/// </summary>
public static class CheckLevelsCommand
{
    /// <summary>Game seconds a stored solution may take to win.</summary>
    public const float GameSecondsLimit = 300f;

    public const string Header = "level        size  chars  par  moves  seconds  coins  gap  difficulty  verdict";

    public static int Run(string? folder, TextWriter output, TextWriter errors, string? settingsPath = null, TimeSpan? solveBudget = null)
    {
        folder ??= LevelFileReader.DefaultFolder;
        Settings settings;
        try
        {
            settings = SettingsLoader.Load(settingsPath ?? SettingsLoader.DefaultPath);
        }
        catch (SettingsLoadException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        if (LevelFilesIn(folder, errors) is not { } campaign) return 1;
        var bonusFolder = Path.Combine(folder, CampaignChapters.BonusFolderName);
        var bonus = Directory.Exists(bonusFolder) ? LevelFolder.LevelFiles(bonusFolder) : new List<string>();
        var files = campaign.Concat(bonus).ToList();
        // Each level is checked on a thread of its own with engines of its own; rows come out in play order.
        var checks = new LevelCheck[files.Count];
        Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => checks[i] = CheckGuarded(files[i], settings, settingsPath, solveBudget ?? TimeSpan.FromSeconds(60)));
        if (bonus.Count > 0) AddBonusRules(folder, files, checks);
        output.WriteLine(Header);
        var failed = false;
        foreach (var check in checks)
        {
            output.WriteLine(check.Row);
            foreach (var e in check.Errors) errors.WriteLine(e.ToString());
            failed |= check.Errors.Count > 0;
        }
        output.WriteLine(failed ? "some levels failed" : $"all {checks.Length} levels passed");
        return failed ? 1 : 0;
    }

    /// <summary>
    /// What the game refuses at start-up about bonus levels (a chapter the campaign has, the stars that open them and
    /// that can be earned, a name of their own), put on each bonus level's row.
    /// </summary>
    private static void AddBonusRules(string folder, List<string> files, LevelCheck[] checks)
    {
        var problems = new List<LevelError>();
        CampaignChapters.Read(folder, CampaignLevels.Read(folder), problems);
        foreach (var problem in problems)
        {
            var i = files.FindIndex(f => Path.GetFullPath(f) == Path.GetFullPath(problem.File));
            // A file that cannot be read is already named by its own check.
            if (i < 0 || checks[i].Errors.Any(e => e.Entry == problem.Entry && e.Reason == problem.Reason)) continue;
            var row = checks[i].Row.TrimEnd();
            checks[i] = new LevelCheck(row.EndsWith(" ok", StringComparison.Ordinal) ? row[..^2] + "FAILED" : row, checks[i].Errors.Append(problem).ToList());
        }
    }

    /// <summary>The level files of a folder in play order; none, with the reason printed, for a missing or empty folder.</summary>
    internal static List<string>? LevelFilesIn(string folder, TextWriter errors)
    {
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"{folder}: no such folder");
            return null;
        }
        var files = LevelFolder.LevelFiles(folder);
        if (files.Count == 0) errors.WriteLine($"{folder}: no level files (*.json)");
        return files.Count == 0 ? null : files;
    }

    /// <summary>One level's row and problems.</summary>
    public sealed record LevelCheck(string Row, IReadOnlyList<LevelError> Errors);

    // Whatever goes wrong inside one level's check is that level's failure, told by its file, not a stack trace.
    private static LevelCheck CheckGuarded(string file, Settings settings, string? settingsPath, TimeSpan solveBudget)
    {
        try
        {
            return Check(file, settings, settingsPath, solveBudget);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            return new LevelCheck(Row(name, "-", "-", "-", "-", "-", "-", "-", "-", "FAILED"),
                new[] { new LevelError(file, "file", $"could not be checked: {e.GetType().Name}: {e.Message}") });
        }
    }

    public static LevelCheck Check(string file, Settings settings, string? settingsPath, TimeSpan solveBudget)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var errors = new List<LevelError>();
        var level = LevelFileReader.TryRead(file, errors);
        if (level is null) return new LevelCheck(Row(name, "-", "-", "-", "-", "-", "-", "-", "-", "unreadable"), errors);
        errors.AddRange(LevelValidator.Validate(level, file, settings));
        var n = (int)MathF.Ceiling(MathF.Sqrt(level.Tiles.Count));
        var size = $"{n}x{n}";
        var characters = level.Tiles.Where(t => t.Kind == TileKind.House).Sum(t => settings.GetHouse(t.House)?.SpawnAmount ?? 0);
        string Fail(string verdict) => Row(name, size, characters.ToString(CultureInfo.InvariantCulture), "-", level.Solution?.Count.ToString(CultureInfo.InvariantCulture) ?? "-", "-", "-", "-", "-", verdict);
        if (errors.Count > 0) return new LevelCheck(Fail("invalid"), errors);

        errors.AddRange(LevelSolver.OnWorker(() =>
        {
            using var engine = new Engine();
            var built = LevelBuilder.Build(engine, level, settings);
            return TileTemplateCheck.Problems(built, file);
        }));
        if (errors.Count > 0) return new LevelCheck(Fail("bad templates"), errors);

        if (level.Solution is null)
        {
            errors.Add(new LevelError(file, "solution", "the level stores no solution (store one with --solve FILE --write)"));
            return new LevelCheck(Fail("no solution"), errors);
        }
        var replay = HeadlessReplay.Run(file, level.Solution, settingsPath);
        if (!replay.Won)
            errors.Add(new LevelError(file, replay.FailedAction >= 0 ? $"solution[{replay.FailedAction}]" : "solution", $"the replay did not win: {replay}"));
        else if (replay.GameSeconds > GameSecondsLimit)
            errors.Add(new LevelError(file, "solution", $"the replay took {replay.GameSeconds:0.0} game seconds, more than the {GameSecondsLimit:0} allowed"));

        // A plan the solver finds shorter than the stored one counts once a replay that waits as it says has won with it.
        var solved = LevelSolver.Solve(level, settings, new SolverOptions
        {
            Budget = solveBudget,
            Known = level.Solution,
            Confirm = actions => HeadlessReplay.Run(file, actions, settingsPath),
        });
        var par = solved.Par;
        if (!solved.Proven)
            errors.Add(new LevelError(file, "solution", $"the solver could not prove the fewest actions ({solved.ParText})"));
        else if (par != level.Solution.Count)
            errors.Add(new LevelError(file, "solution", $"it has {level.Solution.Count} actions but the fewest that win are {par}"));
        if (par == 0) errors.Add(new LevelError(file, "tiles", "the level is won as loaded (par 0)"));
        // The rating's figures are the ones --rate-levels prints; a level rated badly is not failed here.
        var rating = solved.Proven && par is { } proven
            ? LevelRater.Rate(level, name, settings, new RatingOptions { Confirm = actions => HeadlessReplay.Run(file, actions, settingsPath) }, proven)
            : null;

        var row = Row(name, size, characters.ToString(CultureInfo.InvariantCulture), par?.ToString(CultureInfo.InvariantCulture) ?? "-",
            level.Solution.Count.ToString(CultureInfo.InvariantCulture), replay.Won ? replay.GameSeconds.ToString("0.0", CultureInfo.InvariantCulture) : "-",
            replay.Won ? "$" + replay.CoinsEarned.ToString(CultureInfo.InvariantCulture) : "-",
            rating?.InsightGap?.ToString(CultureInfo.InvariantCulture) ?? "-", rating?.DifficultyText ?? "-", errors.Count == 0 ? "ok" : "FAILED");
        return new LevelCheck(row, errors);
    }

    private static string Row(string name, string size, string characters, string par, string moves, string seconds, string coins, string gap, string difficulty, string verdict) =>
        string.Format(CultureInfo.InvariantCulture, "{0,-12} {1,4}  {2,5}  {3,3}  {4,5}  {5,7}  {6,5}  {7,3}  {8,10}  {9}", name, size, characters, par, moves, seconds, coins, gap, difficulty, verdict);
}
