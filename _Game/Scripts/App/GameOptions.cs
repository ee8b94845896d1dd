namespace Tessaly.App;

/// <summary>What the executable was asked to do on its command line.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }

    /// <summary>The window's starting size in pixels (--window WxH); the portrait default when absent.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Save the window as a PNG after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting (window or headless).</summary>
    public int? Frames { get; init; }

    /// <summary>Frames to time before printing the update, draw and total percentiles.</summary>
    public int? FrameStats { get; init; }

    /// <summary>No window: fixed 1/60 s steps as fast as possible.</summary>
    public bool Headless { get; init; }

    /// <summary>Game time to run headless.</summary>
    public float? Seconds { get; init; }

    /// <summary>Level files to check instead of playing.</summary>
    public IReadOnlyList<string> ValidatePaths { get; init; } = Array.Empty<string>();

    /// <summary>Level files (or folders) to find the fewest actions of instead of playing.</summary>
    public IReadOnlyList<string> SolvePaths { get; init; } = Array.Empty<string>();

    /// <summary>With <see cref="SolvePaths"/>: store each proven solution in its level file.</summary>
    public bool Write { get; init; }

    /// <summary>Wall-clock seconds the solver may spend on one level.</summary>
    public float? Budget { get; init; }

    /// <summary>Generate a level with this many cells a side instead of playing (with <see cref="Par"/> and <see cref="Seed"/>).</summary>
    public int? Generate { get; init; }

    /// <summary>With <see cref="Generate"/>: the fewest actions the level must need.</summary>
    public int? Par { get; init; }

    /// <summary>With <see cref="Generate"/>: the least insight gap the level must have.</summary>
    public int? MinGap { get; init; }

    /// <summary>With <see cref="Generate"/>: the largest share of the cells that may be grass.</summary>
    public double? MaxGrass { get; init; }

    /// <summary>With <see cref="Generate"/>: the level file to write; the level goes to standard output when none.</summary>
    public string? Out { get; init; }

    /// <summary>Play the level's stored solution with simulated touches once play can be pressed.</summary>
    public bool PlaySolution { get; init; }

    /// <summary>With <see cref="Autoplay"/>: stop after this many finished levels.</summary>
    public int? Levels { get; init; }

    /// <summary>Check every level of a folder: structure, the stored solution's replay, its length against the par.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>The folder <see cref="CheckLevels"/> reads; the shipped levels when none.</summary>
    public string? CheckLevelsFolder { get; init; }

    /// <summary>Rate every level of a folder and check the campaign's rules over it.</summary>
    public bool RateLevels { get; init; }

    /// <summary>The folder <see cref="RateLevels"/> reads; the shipped campaign when none.</summary>
    public string? RateLevelsFolder { get; init; }

    /// <summary>Print where the play button sits (window pixels, top-left origin) and exit.</summary>
    public bool PrintLayout { get; init; }

    /// <summary>A debug run: the options panel lists the debug keys (a Debug build always is one).</summary>
    public bool Debug { get; init; }

    public bool Help { get; init; }

    /// <summary>Print the version the analytics record ("1.0.0+commit") and exit.</summary>
    public bool Version { get; init; }

    /// <summary>
    /// A run made by a tool or a script rather than a player (autoplay, headless, a stored solution, a chosen
    /// level) writes nothing to the player's data folder: its progress stays in memory unless --data-dir names a folder.
    /// </summary>
    public bool LeavesNoTrace => DataDir is null && (Headless || Autoplay || PlaySolution || Level is not null);

    /// <summary>The seed of the engine's random source; a run given the seed of an earlier run replays it.</summary>
    public int? Seed { get; init; }

    /// <summary>Keep the engine log on (the shipped game switches it off) and print the run's seed to it.</summary>
    public bool Log { get; init; }

    /// <summary>Start at this level file's entry (a plain name, without the extension) instead of the saved one.</summary>
    public string? Level { get; init; }

    /// <summary>Press play by itself once the start screen has settled.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Screenshots taken when the game clock reaches their time, in the order given.</summary>
    public IReadOnlyList<TimedScreenshot> TimedScreenshots { get; init; } = Array.Empty<TimedScreenshot>();

    /// <summary>Frames to run when asked for a screenshot without a frame count.</summary>
    public const int DefaultScreenshotFrames = 120;

    /// <summary>Frames to run before reading the layout: enough for screens to settle.</summary>
    public const int DefaultLayoutFrames = 120;
}
