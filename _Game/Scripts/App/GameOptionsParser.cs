/*
 * Turns the command-line arguments into one options record, or into one message when something is
 * wrong, and never both. Parse walks the arguments once from left to right, checking the form and
 * range of a value where it is read, and stops at the first error. Options that take a variable
 * number of paths are gathered in lists beside the record and put into it after the walk. Only
 * then does Conflict look at the finished record for combinations that make no sense together, so
 * the order of options on the command line does not matter to it. Parsing touches no window or
 * engine; the caller decides what to do with the result.
 */
using System.Globalization;
using Quorvane.LevelManagement;

using Tessaly.Solving;

namespace Tessaly.App;

/// <summary>Reads the executable's options; an unknown option or a bad value is an error that names it.</summary>
public static class GameOptionsParser
{
    /// <summary>
    /// The text is a plain literal with no values filled in, so the limits and defaults in it are
    /// typed by hand. Changing a constant below, or a range check in Parse, needs the matching
    /// number here changed too, for example the 60000000 of --frames, which repeats MaxFrames.
    /// </summary>
    public const string Usage = """
        Usage: Tessaly [options]

          --data-dir DIR        keep preferences and analytics in DIR (else TESSALY_DATA_DIR, else the user data folder);
                                runs with --autoplay, --headless, --level or --play-solution keep their progress in
                                memory and write no data folder unless DIR is given; the level commands (--validate,
                                --solve, --check-levels, --rate-levels, --generate) never write one
          --screenshot FILE     save the window as a PNG after the frames of --frames (default 120), then exit
          --screenshot FILE@S   save the window when the game has run S seconds; may be given several times,
                                the run ends after the last one unless --frames says otherwise
          --level NAME          start at the level file NAME (no folder, no extension) instead of the saved level;
                                progress is not saved in such a run
          --autoplay            play the campaign by itself: each level's stored solution with simulated touches,
                                level after level (a line per finished level on standard output)
          --levels N            with --autoplay: stop after N finished levels (with --headless, no --frames or
                                --seconds needed then)
          --check-levels [DIR]  check every level of DIR (default: the shipped levels): cells, one exit, catalogue
                                entries, the tiles' way points, the stored solution replayed headless, its length
                                against the solver's par, its insight gap and difficulty; a row per level,
                                exit 1 on any failure
          --rate-levels [DIR]   rate every level of DIR (default: the shipped campaign): par, optimal solutions,
                                first actions, the reference players' moves, insight gap, decoys, multi-fit
                                pieces, swaps of misplaced pieces, difficulty; then the campaign's rules over
                                the folder; exit 1 when a level cannot be rated or a rule fails
          --frames N            run N frames (up to 60000000), then exit
          --frame-stats N       run N frames, print the 50th, 95th and 99th percentiles of update, draw and total
                                frame time in milliseconds, the bytes allocated per frame
                                by update and draw, and the start-up time, then exit
          --headless            no window: fixed 1/60 s steps as fast as possible, for --frames N or --seconds S
          --seconds S           game seconds to run with --headless (up to 1000000)
          --validate PATH...    check level files (or folders of them), print every error, exit 1 on any
          --seed N              start the random source from N (a whole number), to replay a run
          --window WxH          open the window W by H pixels (each 200 to 4000) instead of 540x960
          --log                 keep the engine log on (standard error) and print the run's random seed to it
          --solve PATH...       find each level's fewest actions (its par) and one solution of that length, replay it
                                headless, print them; exit 1 when a level's par is not proven
          --write               with --solve: store each proven solution in its level file as "solution"
          --budget S            with --solve: wall-clock seconds per level before giving up (default 60)
          --generate SIZE       write a level of SIZE x SIZE cells (3 to 8) whose proven par is --par N, made from
                                --seed S (the same seed gives the same level), to --out FILE or standard output
          --par N               with --generate: the fewest actions the level must need (1 to 20)
          --out FILE            with --generate: the level file to write
          --min-gap N           with --generate: the level's insight gap (the better reference player's moves
                                beyond the par, see --rate-levels) must be at least N
          --max-grass SHARE     with --generate: at most SHARE (0 to 1, e.g. 0.5) of the cells may be grass
          --play-solution       play the level's stored solution with simulated touches (with --level)
          --print-layout        print "play-button X Y", a "cell X Y PX PY" line per board cell and a
                                "debug-field NAME X Y" line per field of the F1 debug card (window pixels
                                from the top left), then exit
          --version             print the game's version (as the analytics record it) and exit
          --debug               a debug run: the options panel lists the debug keys (F1, F2, F6)
          --help                show this text
        """;

    /// <summary>The longest run in game seconds (about eleven and a half days), so no value runs for ever.</summary>
    public const float MaxSeconds = 1_000_000f;

    /// <summary>The most frames a run may ask for: <see cref="MaxSeconds"/> at 60 frames per second.</summary>
    public const int MaxFrames = 60_000_000;

    /// <summary>The most levels an autoplay may be asked to finish.</summary>
    public const int MaxLevels = 100_000;

    /// <summary>The most frames to time: every frame's figures are kept until the end.</summary>
    public const int MaxFrameStats = 1_000_000;

    /// <summary>The options, or an error message for the usage text (exit code 2).</summary>
    public static (GameOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        // The record is immutable, so a case replaces o with a changed copy. Dropping the
        // assignment in front of a "with" would lose the option silently.
        var o = new GameOptions();
        var validate = new List<string>();
        var solve = new List<string>();
        var timed = new List<TimedScreenshot>();
        // Option names met so far, without their values, so "--frames=5" and a later "--frames 9"
        // count as the same option.
        var seen = new HashSet<string>();
        // The index also moves inside the body: Value() and the cases that take paths step over
        // the arguments they use, so that a value is not read again as an option.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits "--name=value" at the first equals sign, so a value may hold further ones:
            // "--out=a=b.json" gives the name "--out" and the value "a=b.json". An equals sign at
            // index 2 means an empty name; "--=x" therefore stays whole and ends up as an unknown
            // option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // The three exempt options may come again: --validate and --solve add to their lists,
            // and --screenshot does its own check for a second untimed file. The last test limits
            // the message to names with two dashes, so a repeated "-h" passes.
            if (name is not ("--validate" or "--solve" or "--screenshot") && !seen.Add(name) && name.StartsWith("--", StringComparison.Ordinal))
                return (null, $"The option {name} is given twice.");

            // Gives the current option's value, or null when there is none. An inline value wins,
            // and an empty one ("--out=") counts as missing. Otherwise the next argument is taken
            // unless it starts with two dashes; a single dash is let through, which is what makes
            // "--seed -5" work. Call it once per option, since a second call could consume another
            // argument.
            string? Value()
            {
                if (inline is not null) return inline.Length > 0 ? inline : null;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                // Moves the loop's own index onto the value, so the loop's next step lands after
                // it. Shown relies on this position as well.
                return args[++i];
            }

            switch (name)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--print-layout":
                    o = o with { PrintLayout = true };
                    break;
                case "--debug":
                    o = o with { Debug = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--levels":
                {
                    // TryCount has to run before Shown, because Shown reads the argument that
                    // Value() left the index on. A missing value arrives as null and fails the
                    // count like any malformed one.
                    if (!TryCount(Value(), MaxLevels, out var n)) return (null, $"The option --levels needs a whole number of levels from 1 up to {MaxLevels}, got '{Shown(args, i, inline)}'.");
                    o = o with { Levels = n };
                    break;
                }
                case "--check-levels":
                {
                    // The folder is optional here, so Value() does not fit: it returns null for
                    // both a missing and an empty value. "--check-levels" alone leaves the folder
                    // null, while "--check-levels=" gives an empty string and is refused.
                    string? folder = inline;
                    if (folder is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) folder = args[++i];
                    if (folder is { Length: 0 }) return (null, "The option --check-levels takes a folder after it, or nothing for the shipped levels.");
                    o = o with { CheckLevels = true, CheckLevelsFolder = folder };
                    break;
                }
                case "--rate-levels":
                {
                    // Same optional folder as for --check-levels: absent stays null in the
                    // options, and an empty inline value is an error.
                    string? folder = inline;
                    if (folder is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) folder = args[++i];
                    if (folder is { Length: 0 }) return (null, "The option --rate-levels takes a folder after it, or nothing for the shipped campaign.");
                    o = o with { RateLevels = true, RateLevelsFolder = folder };
                    break;
                }
                case "--log":
                    o = o with { Log = true };
                    break;
                case "--window":
                {
                    var v = Value();
                    // A missing value becomes an empty string, which splits into one part and
                    // fails the length test. Only a lower-case x separates the sides; "540x960"
                    // gives two parts, "540x960x2" gives three and is refused. The number style
                    // takes digits alone, so signs and spaces fail too.
                    var parts = (v ?? "").Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 200 || h < 200 || w > 4000 || h > 4000)
                        return (null, $"The option --window needs a size such as 1200x700 (each side 200 to 4000), got '{v ?? ""}'.");
                    o = o with { Window = (w, h) };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // A leading sign is allowed, unlike in the other whole-number options, so
                    // negative seeds are valid. Null and values outside the range of an int fail
                    // the parse.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return (null, $"The option --seed needs a whole number, got '{v ?? ""}'.");
                    o = o with { Seed = seed };
                    break;
                }
                case "--write":
                    o = o with { Write = true };
                    break;
                case "--play-solution":
                    o = o with { PlaySolution = true };
                    break;
                case "--generate":
                {
                    var v = Value();
                    // The upper limit follows the solver's own board limit, so a size accepted
                    // here does not exceed it.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size < 3 || size > LevelSolver.MaxBoardSide)
                        return (null, $"The option --generate needs a board size from 3 to {LevelSolver.MaxBoardSide}, got '{v ?? ""}'.");
                    o = o with { Generate = size };
                    break;
                }
                case "--par":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var par) || par < 1 || par > 20)
                        return (null, $"The option --par needs a whole number of actions from 1 to 20 (a level of par 0 is won as loaded), got '{v ?? ""}'.");
                    o = o with { Par = par };
                    break;
                }
                case "--min-gap":
                {
                    var v = Value();
                    // Zero is a valid gap. The digits-only style already refuses a minus sign, so
                    // no lower limit is tested. Whether the gap fits the par is left to Conflict,
                    // as --par may come later on the line.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var gap) || gap > 20)
                        return (null, $"The option --min-gap needs a whole number of moves from 0 to 20, got '{v ?? ""}'.");
                    o = o with { MinGap = gap };
                    break;
                }
                case "--max-grass":
                {
                    var v = Value();
                    // The range is written as a negated "inside" test on purpose of NaN: the parse
                    // accepts "NaN", its comparisons are both false, and the negation then refuses
                    // it. Testing "share < 0 || share > 1" instead would let it in.
                    if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var share) || !(share >= 0 && share <= 1))
                        return (null, $"The option --max-grass needs the share of the cells that may be grass, from 0 to 1 (0.5 for half), got '{v ?? ""}'.");
                    o = o with { MaxGrass = share };
                    break;
                }
                case "--out":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "The option --out needs a file name after it.");
                    o = o with { Out = v };
                    break;
                }
                case "--budget":
                {
                    var v = Value();
                    // Here the range is tested from the outside, which NaN would pass, so the
                    // IsFinite test is needed. The limit of 86400 seconds is one day.
                    if (v is null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var b) || !float.IsFinite(b) || b <= 0f || b > 86400f)
                        return (null, $"The option --budget needs a number of seconds above 0 and up to 86400, got '{v ?? ""}'.");
                    o = o with { Budget = b };
                    break;
                }
                case "--level":
                {
                    var v = Value();
                    if (string.IsNullOrEmpty(v)) return (null, "The option --level needs a level name after it.");
                    // ProblemWithName returns null for a usable name, else a phrase that completes
                    // the message after the quoted name.
                    var problem = LevelFolder.ProblemWithName(v);
                    if (problem is not null) return (null, $"The option --level needs a plain level name (the file name without folder or extension); '{v}' {problem}.");
                    o = o with { Level = v };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "The option --data-dir needs a folder after it.");
                    o = o with { DataDir = v };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "The option --screenshot needs a file name after it.");
                    // There are three outcomes: an error, a timed shot, or neither, which means
                    // that the value is a plain file name to save at the end of the run.
                    var (shot, shotError) = ParseScreenshot(v);
                    if (shotError is not null) return (null, shotError);
                    if (shot is not null)
                    {
                        timed.Add(shot);
                        break;
                    }
                    // Stands in for the general duplicate check, which skips --screenshot. One
                    // untimed file is allowed next to several timed ones, because the record has
                    // room for a single ScreenshotPath.
                    if (o.ScreenshotPath is not null) return (null, "The option --screenshot FILE is given twice; give the others a time (FILE@SECONDS).");
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--frames":
                {
                    if (!TryCount(Value(), MaxFrames, out var n))
                        return (null, $"The option --frames needs a whole number of frames from 1 to {MaxFrames}, got '{Shown(args, i, inline)}'.");
                    o = o with { Frames = n };
                    break;
                }
                case "--frame-stats":
                {
                    if (!TryCount(Value(), MaxFrameStats, out var n))
                        return (null, $"The option --frame-stats needs a whole number of frames from 1 to {MaxFrameStats}, got '{Shown(args, i, inline)}'.");
                    o = o with { FrameStats = n };
                    break;
                }
                case "--seconds":
                {
                    var v = Value();
                    // The negated range refuses NaN and infinity along with zero and negative
                    // numbers.
                    if (v is null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0f && s <= MaxSeconds))
                        return (null, $"The option --seconds needs a number of seconds above 0 and up to {MaxSeconds}, got '{v ?? ""}'.");
                    o = o with { Seconds = s };
                    break;
                }
                case "--solve":
                {
                    // The inline form and the following arguments add up: "--solve=a.json b.json
                    // c.json" collects three paths. The list ends at the next argument that starts
                    // with two dashes, so a plain argument after --solve is always taken as a
                    // path.
                    if (inline is not null)
                    {
                        if (inline.Length == 0) return (null, "The option --solve needs at least one level file.");
                        solve.Add(inline);
                    }
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) solve.Add(args[++i]);
                    if (solve.Count == 0) return (null, "The option --solve needs at least one level file.");
                    break;
                }
                case "--validate":
                {
                    // Collects paths in the same way as --solve, into its own list.
                    if (inline is not null)
                    {
                        if (inline.Length == 0) return (null, "The option --validate needs at least one level file.");
                        validate.Add(inline);
                    }
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) validate.Add(args[++i]);
                    if (validate.Count == 0) return (null, "The option --validate needs at least one level file.");
                    break;
                }
                default:
                    // Shows the whole argument rather than the split name, so an unknown "--foo=3"
                    // is reported as typed. A value that no option consumed also ends here, for
                    // example the 5 in "--headless 5".
                    return (null, arg.StartsWith("-", StringComparison.Ordinal) ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }
        }
        // The lists are handed over once the walk is done; until this line the record still holds
        // its empty defaults, so Conflict must not run earlier.
        o = o with { ValidatePaths = validate, SolvePaths = solve, TimedScreenshots = timed };
        var conflict = Conflict(o);
        return conflict is null ? (o, null) : (null, conflict);
    }

    /// <summary>
    /// Returns the message of the first broken rule, or null when the options fit together. Later
    /// rules lean on earlier ones having passed, so take care when reordering them.
    /// </summary>
    private static string? Conflict(GameOptions o)
    {
        // Asking for help or the version lifts the combination rules. Errors in single options
        // still win, since Parse has returned them before this point: "--help --frames 0" reports
        // the frame count.
        if (o.Help || o.Version) return null;
        if (o.Seconds is not null && !o.Headless) return "The option --seconds only applies with --headless.";
        if (o.Headless)
        {
            if (o.ScreenshotPath is not null || o.TimedScreenshots.Count > 0) return "--headless has no window to take a screenshot of.";
            if (o.FrameStats is not null) return "--headless has no window to time; use --frame-stats without it.";
            if (o.PrintLayout) return "--headless has no window to lay out.";
            // A run without a window needs something that ends it. --levels is accepted as such
            // here even without --autoplay; that pairing is enforced further down, so "--headless
            // --levels 3" is still refused.
            if (o.Frames is null && o.Seconds is null && o.Levels is null) return "--headless needs --frames N or --seconds S (or --autoplay --levels N).";
            if (o.Frames is not null && o.Seconds is not null) return "--headless takes --frames or --seconds, not both.";
        }
        if (o.FrameStats is not null && o.Frames is not null) return "--frame-stats N already sets the frame count; drop --frames.";
        if (o.ValidatePaths.Count > 0 && (o.Headless || o.ScreenshotPath is not null || o.TimedScreenshots.Count > 0 || o.FrameStats is not null
                || o.Frames is not null || o.PrintLayout || o.Level is not null || o.Autoplay || o.Seed is not null || o.Log))
            return "--validate runs on its own; it cannot be combined with running the game.";
        // True when an option asks for the game itself to run; the tool commands below test it.
        // The seed is not part of it because --generate requires one, while --check-levels and
        // --rate-levels refuse it in their own conditions.
        var running = o.Headless || o.ScreenshotPath is not null || o.TimedScreenshots.Count > 0 || o.FrameStats is not null || o.Frames is not null
            || o.PrintLayout || o.Level is not null || o.Autoplay || o.PlaySolution;
        if (o.SolvePaths.Count > 0 && (running || o.ValidatePaths.Count > 0))
            return "--solve runs on its own; it cannot be combined with running the game or --validate.";
        if (o.Write && o.SolvePaths.Count == 0) return "--write only applies with --solve.";
        if (o.Budget is not null && o.SolvePaths.Count == 0) return "--budget only applies with --solve.";
        if (o.Generate is not null)
        {
            if (running || o.ValidatePaths.Count > 0 || o.SolvePaths.Count > 0 || o.Log)
                return "--generate runs on its own; it cannot be combined with running the game, --validate or --solve.";
            // Par and seed are required before the comparisons below, so those work with a par
            // that is present.
            if (o.Par is null) return "--generate needs --par N, the fewest actions the level must need.";
            if (o.Seed is null) return "--generate needs --seed S, the seed the level is made from.";
            // The limit is the number of cells: with --generate 3 a par of 9 passes and 10 is
            // refused. From size 5 on (25 cells) the general limit of 20 is reached first.
            if (o.Par > o.Generate * o.Generate) return $"--par {o.Par} is more actions than a {o.Generate}x{o.Generate} board has cells.";
            // A comparison with an absent --min-gap is false, so leaving it out passes. With --par
            // 4, a gap of 4 is accepted and 5 is refused.
            if (o.MinGap > o.Par) return $"--min-gap {o.MinGap} is more than --par {o.Par} allows: a player who fails counts as a gap of the par.";
        }
        else if (o.Par is not null || o.Out is not null || o.MinGap is not null || o.MaxGrass is not null)
            return "--par, --out, --min-gap and --max-grass only apply with --generate.";
        if (o.PlaySolution && o.Autoplay) return "--play-solution presses play itself; drop --autoplay.";
        if (o.Levels is not null && !o.Autoplay) return "--levels only applies with --autoplay.";
        if (o.CheckLevels && (running || o.ValidatePaths.Count > 0 || o.SolvePaths.Count > 0 || o.Seed is not null))
            return "--check-levels runs on its own; it cannot be combined with running the game, --validate or --solve.";
        if (o.RateLevels && (running || o.ValidatePaths.Count > 0 || o.SolvePaths.Count > 0 || o.Seed is not null || o.CheckLevels || o.Generate is not null))
            return "--rate-levels runs on its own; it cannot be combined with running the game, --validate, --solve, --check-levels or --generate.";
        return null;
    }

    // "FILE@SECONDS" is a timed screenshot; a file name may hold an '@' as long as what follows it is a path.
    private static (TimedScreenshot? shot, string? error) ParseScreenshot(string value)
    {
        var at = value.LastIndexOf('@');
        // Both parts null tell the caller to treat the value as an untimed file name; it is not an
        // error.
        if (at < 0) return (null, null);
        var time = value[(at + 1)..];
        if (time.IndexOfAny(new[] { '/', '\\' }) >= 0) return (null, null);
        var file = value[..at];
        if (string.IsNullOrWhiteSpace(file) || !float.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !(seconds >= 0f && seconds <= MaxSeconds))
            return (null, $"The option --screenshot takes FILE or FILE@SECONDS with SECONDS a number from 0 to {MaxSeconds}, got '{value}'.");
        return (new TimedScreenshot(file, seconds), null);
    }

    /// <summary>
    /// True only for plain digits from 1 to max. Null, signs, spaces, separators and numbers too
    /// large for an int make the parse fail, so callers need no null test of their own.
    /// </summary>
    private static bool TryCount(string? value, int max, out int count) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1 && count <= max;

    /// <summary>
    /// The value to quote in an error, valid only after Value() has run for this option. For
    /// "--frames abc" the index is on "abc", which is shown; for "--frames --log" it never left
    /// "--frames", so the two dashes reveal that no value was taken and the quotes stay empty.
    /// </summary>
    private static string Shown(IReadOnlyList<string> args, int i, string? inline) =>
        inline ?? (i < args.Count && args[i].StartsWith("--", StringComparison.Ordinal) ? "" : args[i]);
}
