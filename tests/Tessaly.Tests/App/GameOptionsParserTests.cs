/*
 * Feeds argument arrays to GameOptionsParser.Parse and checks the pair it returns: options with a
 * null error when the line is accepted, null options with a message when it is refused. The tests
 * share no state and run in any order. Accepted lines come first, then a long table of refused
 * ones, then limits and the wording of errors. One test also compares the parser's Usage text with
 * the option table in README.md, which it finds from the path this source had when compiled, so
 * the source tree must be present at that path.
 */
using Tessaly.App;

namespace Tessaly.Tests.App;

public class GameOptionsParserTests
{
    [Fact]
    public void No_options_mean_play_in_a_window()
    {
        var (o, error) = GameOptionsParser.Parse(Array.Empty<string>());
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.False(o.Headless);
        // Null means the option was not given. It cannot be confused with a count of 0, which the
        // parser refuses.
        Assert.Null(o.Frames);
        Assert.Empty(o.ValidatePaths);
    }

    [Fact]
    public void Reads_every_option_with_its_value()
    {
        // A screenshot name without an '@' goes to ScreenshotPath. With a time after the '@' it
        // goes to the TimedScreenshots list instead.
        var (o, error) = GameOptionsParser.Parse(new[] { "--data-dir", "/tmp/d", "--screenshot", "shot.png", "--frames", "120", "--print-layout" });
        Assert.Null(error);
        Assert.Equal("/tmp/d", o!.DataDir);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(120, o.Frames);
        Assert.True(o.PrintLayout);

        (o, error) = GameOptionsParser.Parse(new[] { "--headless", "--seconds=2.5" });
        // A value may also be joined to its option with '='. The --headless here is needed, since
        // --seconds without it is refused below.
        Assert.Null(error);
        Assert.True(o!.Headless);
        Assert.Equal(2.5f, o.Seconds);

        (o, _) = GameOptionsParser.Parse(new[] { "--frame-stats", "600" });
        Assert.Equal(600, o!.FrameStats);
    }

    [Fact]
    public void Reads_the_level_autoplay_and_timed_screenshots()
    {
        // Three screenshots fit on one line because only one of them is untimed; two untimed ones
        // are an error. The timed ones keep the order given, and a time of 0 is valid.
        var (o, error) = GameOptionsParser.Parse(new[]
        {
            "--level", "Level03", "--autoplay", "--screenshot", "a.png@1.5", "--screenshot=b.png@0", "--screenshot", "/tmp/me@home/c.png",
        });
        Assert.Null(error);
        Assert.Equal("Level03", o!.Level);
        Assert.True(o.Autoplay);
        Assert.Equal(new[] { new TimedScreenshot("a.png", 1.5f), new TimedScreenshot("b.png", 0f) }, o.TimedScreenshots);
        // An '@' followed by a path belongs to the file name.
        Assert.Equal("/tmp/me@home/c.png", o.ScreenshotPath);
        Assert.Null(o.Frames);

        (o, error) = GameOptionsParser.Parse(new[] { "--headless", "--seconds", "3", "--level", "Level 2 (hard)", "--autoplay" });
        Assert.Null(error);
        // Spaces and brackets are allowed in a level name. Names that look like paths, with a
        // slash, a backslash or "..", are refused below.
        Assert.Equal("Level 2 (hard)", o!.Level);
    }

    /// <summary>
    /// A null seed stands for no --seed at all, so 0 and negative numbers remain usable as seeds.
    /// The row with -7 shows that a minus sign in the value is read as part of the number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "42", "--log" }, 42, true)]
    [InlineData(new[] { "--seed=-7" }, -7, false)]
    [InlineData(new[] { "--log", "--headless", "--frames", "5" }, null, true)]
    public void Reads_the_seed_and_the_log_switch(string[] args, int? seed, bool log)
    {
        var (o, error) = GameOptionsParser.Parse(args);
        Assert.Null(error);
        Assert.Equal(seed, o!.Seed);
        Assert.Equal(log, o.Log);
    }

    /// <summary>
    /// The text is split at the 'x' into width, then height, so "1200x700" gives (1200, 700). A
    /// missing height, a negative one or a width of 100 is refused below.
    /// </summary>
    [Fact]
    public void Reads_the_window_size() => Assert.Equal((1200, 700), GameOptionsParser.Parse(new[] { "--window", "1200x700" }).options!.Window);

    [Fact]
    public void Validate_takes_every_following_path()
    {
        // The folder name "levels" comes back as typed: parsing collects the paths and does not
        // expand a folder into its files.
        var (o, error) = GameOptionsParser.Parse(new[] { "--validate", "a.json", "b.json", "levels" });
        Assert.Null(error);
        Assert.Equal(new[] { "a.json", "b.json", "levels" }, o!.ValidatePaths);
    }

    [Fact]
    public void Solve_takes_every_following_path_and_its_own_options()
    {
        // The list of paths ends at the next word that starts with "--", so --write and --budget
        // are read as options and not as two more paths.
        var (o, error) = GameOptionsParser.Parse(new[] { "--solve", "a.json", "levels", "--write", "--budget", "5" });
        Assert.Null(error);
        Assert.Equal(new[] { "a.json", "levels" }, o!.SolvePaths);
        Assert.True(o.Write);
        Assert.Equal(5f, o.Budget);

        (o, error) = GameOptionsParser.Parse(new[] { "--generate", "6", "--par", "3", "--seed", "-7", "--out", "levels/Level05.json" });
        // The seed is the same option that a played game takes. Here -7 follows as a separate word
        // and is still taken as the value, not as an unknown option.
        Assert.Null(error);
        Assert.Equal((6, 3, -7, "levels/Level05.json"), (o!.Generate, o.Par, o.Seed, o.Out));

        (o, error) = GameOptionsParser.Parse(new[] { "--generate", "6", "--par", "4", "--seed", "1", "--min-gap", "1", "--max-grass", "0.5" });
        Assert.Null(error);
        // Both limits are accepted only together with --generate. A gap of 1 passes with par 4,
        // while a gap of 3 with par 2 is refused below.
        Assert.Equal((1, 0.5), (o!.MinGap, o.MaxGrass));

        (o, error) = GameOptionsParser.Parse(new[] { "--rate-levels", "levels/bonus" });
        Assert.Null(error);
        // The folder is optional, so the switch and its value are kept apart: without a folder
        // RateLevels is still true and RateLevelsFolder is null. An empty value after '=' is an
        // error instead.
        Assert.Equal((true, "levels/bonus"), (o!.RateLevels, o.RateLevelsFolder));
        (o, _) = GameOptionsParser.Parse(new[] { "--rate-levels" });
        Assert.Equal((true, null), (o!.RateLevels, o.RateLevelsFolder));
    }

    /// <summary>
    /// Rows cover unknown or stray words, missing values, values out of range, repeated options and
    /// options that exclude each other. The seed 99999999999 fails because it is past the largest
    /// int, 2147483647. xUnit gathers the strings of a row into the params array, so rows may
    /// differ in length. When a new option is added, its missing value, its repetition and its
    /// clashes belong here.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--rate-levels=")]
    [InlineData("--min-gap", "1")]
    [InlineData("--generate", "5", "--par", "2", "--seed", "1", "--min-gap", "3")]
    [InlineData("--generate", "5", "--par", "2", "--seed", "1", "--max-grass", "1.5")]
    [InlineData("--generate", "5", "--par", "2", "--seed", "1", "--max-grass", "half")]
    [InlineData("--rate-levels", "--check-levels")]
    [InlineData("--rate-levels", "levels", "--headless", "--frames", "3")]
    [InlineData("stray")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frame-stats", "0")]
    [InlineData("--seconds", "2")]
    [InlineData("--headless")]
    [InlineData("--headless", "--seconds", "0")]
    [InlineData("--headless", "--seconds", "NaN")]
    [InlineData("--headless", "--seconds", "inf")]
    [InlineData("--headless", "--frames", "10", "--seconds", "1")]
    [InlineData("--headless", "--frames", "10", "--screenshot", "a.png")]
    [InlineData("--headless", "--frame-stats", "10")]
    [InlineData("--frame-stats", "10", "--frames", "10")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--screenshot")]
    [InlineData("--validate")]
    [InlineData("--validate", "a.json", "--frames", "3")]
    [InlineData("--frames", "3", "--frames", "4")]
    [InlineData("--level")]
    [InlineData("--level", "../Level01")]
    [InlineData("--level", "levels/Level01")]
    [InlineData("--level", "C:\\Level01")]
    [InlineData("--level", "Level01", "--level", "Level02")]
    [InlineData("--validate", "a.json", "--level", "Level01")]
    [InlineData("--validate", "a.json", "--autoplay")]
    [InlineData("--screenshot", "a.png@")]
    [InlineData("--screenshot", "a.png@-1")]
    [InlineData("--screenshot", "a.png@soon")]
    [InlineData("--screenshot", "a.png@NaN")]
    [InlineData("--screenshot", "@2")]
    [InlineData("--screenshot", "a.png", "--screenshot", "b.png")]
    [InlineData("--headless", "--frames", "10", "--screenshot", "a.png@1")]
    [InlineData("--validate", "a.json", "--screenshot", "a.png@1")]
    [InlineData("--window", "1200")]
    [InlineData("--window", "100x700")]
    [InlineData("--window", "1200x-7")]
    [InlineData("--seed")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "lucky")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--seed", "1", "--seed", "2")]
    [InlineData("--validate", "a.json", "--seed", "1")]
    [InlineData("--solve")]
    [InlineData("--solve", "a.json", "--headless", "--frames", "3")]
    [InlineData("--solve", "a.json", "--validate", "b.json")]
    [InlineData("--write")]
    [InlineData("--budget", "5")]
    [InlineData("--solve", "a.json", "--budget", "0")]
    [InlineData("--solve", "a.json", "--budget", "NaN")]
    [InlineData("--play-solution", "--autoplay")]
    [InlineData("--generate", "2", "--par", "1", "--seed", "1")]
    [InlineData("--generate", "13", "--par", "1", "--seed", "1")]
    [InlineData("--generate", "4", "--seed", "1")]
    [InlineData("--generate", "4", "--par", "1")]
    [InlineData("--generate", "3", "--par", "10", "--seed", "1")]
    [InlineData("--generate", "4", "--par", "-1", "--seed", "1")]
    [InlineData("--generate", "4", "--par", "0", "--seed", "1")]
    [InlineData("--generate", "4", "--par", "1", "--seed", "1", "--headless", "--frames", "2")]
    [InlineData("--par", "2")]
    [InlineData("--out", "a.json")]
    public void Bad_command_lines_are_errors(params string[] args)
    {
        var (o, error) = GameOptionsParser.Parse(args);
        // A refusal must give no options at all, so that a caller cannot go on with a half-filled
        // set, and the message must hold more than white space.
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// The bound itself is accepted and the next row lies just above it. Floats near a million are
    /// 0.0625 apart, so 1000000.5 stays distinct from the bound even in single precision. 3e38
    /// still fits a float, whose largest value is about 3.4e38, and 1e39 does not.
    /// </summary>
    [Theory]
    [InlineData("1000000", true)]
    [InlineData("1000000.5", false)]
    [InlineData("3e38", false)]
    [InlineData("1e39", false)]
    public void Headless_seconds_have_an_upper_bound_that_the_error_gives(string seconds, bool accepted)
    {
        var (o, error) = GameOptionsParser.Parse(new[] { "--headless", "--seconds", seconds });
        Assert.Equal(accepted, o is not null);
        // The expected text takes the limit from MaxSeconds, so it follows a change there, but the
        // rows above hold literal numbers and would have to be edited. The value must be quoted as
        // typed, not as parsed.
        if (!accepted) Assert.Contains($"up to {GameOptionsParser.MaxSeconds}, got '{seconds}'", error);
    }

    /// <summary>
    /// Pairs such as 60000000 and 60000001 pin the last accepted and the first refused count.
    /// 2147483647 is still a valid int, so it is the limit that refuses it and not a failed
    /// conversion.
    /// </summary>
    [Theory]
    [InlineData("--frames", "60000000", true)]
    [InlineData("--frames", "60000001", false)]
    [InlineData("--frames", "2147483647", false)]
    [InlineData("--frame-stats", "1000000", true)]
    [InlineData("--frame-stats", "1000001", false)]
    [InlineData("--screenshot", "a.png@1000000", true)]
    [InlineData("--screenshot", "a.png@3e38", false)]
    public void Frame_counts_and_screenshot_times_have_upper_bounds(string option, string value, bool accepted)
    {
        var (o, error) = GameOptionsParser.Parse(new[] { option, value });
        Assert.Equal(accepted, o is not null);
        // For the screenshot row this asks for the whole argument, file name and time together.
        if (!accepted) Assert.Contains(value, error);
    }

    [Fact]
    public void An_error_names_the_option_and_the_value()
    {
        Assert.Contains("--frobnicate", GameOptionsParser.Parse(new[] { "--frobnicate" }).error);
        var error = GameOptionsParser.Parse(new[] { "--frames", "ten" }).error;
        Assert.Contains("--frames", error);
        Assert.Contains("ten", error);
    }

    [Fact]
    public void Help_wins_over_anything_else()
    {
        // Alone, --headless is an error because it lacks a length. The line passes only because
        // --help takes precedence over that check.
        var (o, error) = GameOptionsParser.Parse(new[] { "--headless", "--help" });
        Assert.Null(error);
        Assert.True(o!.Help);
    }

    [Fact]
    public void The_readme_lists_every_option_the_help_text_prints_and_no_other()
    {
        // Keeps the first captured group of each line that matches and drops the other lines. The
        // set merges an option that is listed twice.
        static HashSet<string> Names(IEnumerable<string> lines, string pattern) =>
            lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, pattern)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToHashSet();
        // Exactly two white-space characters must stand before the dashes, so lines indented
        // further are skipped. The name ends at the first character that is not a lower-case
        // letter or a dash.
        var help = Names(GameOptionsParser.Usage.Split('\n'), @"^\s{2}(--[a-z-]+)");
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        // Starts at the table's heading, skips it and the rule line below it, and stops at the
        // first line without a leading '|'. A changed heading would leave the set empty.
        var table = Names(readme.SkipWhile(l => !l.StartsWith("| option |", StringComparison.Ordinal)).Skip(2).TakeWhile(l => l.StartsWith('|')), @"^\| `(--[a-z-]+)");
        // Without this, two patterns that match nothing would compare as equal empty sets and the
        // test would pass.
        Assert.Contains("--data-dir", help);
        Assert.Equal(help.Order(), table.Order());
    }

    /// <summary>
    /// The flag says whether the run writes a data folder, the opposite of LeavesNoTrace.
    /// --autoplay alone leaves nothing behind, but adding --data-dir makes it write. The row with
    /// only a flag passes an empty argument array.
    /// </summary>
    [Theory]
    [InlineData(false, "--headless", "--frames", "10")]
    [InlineData(false, "--autoplay")]
    [InlineData(false, "--play-solution", "--level", "Level03")]
    [InlineData(false, "--level", "Level03")]
    [InlineData(true)]
    [InlineData(true, "--screenshot", "shot.png")]
    [InlineData(true, "--autoplay", "--data-dir", "saves")]
    public void Only_a_player_s_run_or_one_given_a_data_folder_writes_one(bool writes, params string[] args) =>
        Assert.Equal(!writes, GameOptionsParser.Parse(args).options!.LeavesNoTrace);

    [Fact]
    public void Version_is_an_option_of_its_own() => Assert.True(GameOptionsParser.Parse(new[] { "--version" }).options!.Version);

    /// <summary>
    /// The compiler fills in the path of the calling source file because callers pass no argument.
    /// Three steps up lead from App through Tessaly.Tests and tests to the root, so moving this
    /// file to another depth breaks the README test.
    /// </summary>
    private static string RepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", ".."));
}
