using System.Diagnostics;
using Platform.Engine;
using Quorvane.LevelManagement;
using Tessaly.App;
using Tessaly.Composition;
using Tessaly.Interaction;
using Tessaly.Solving;

namespace Tessaly.Bench.Headless;

/// <summary>
/// The real game without a window, on a fresh data folder: started up at a level, brought to the start screen,
/// then played by the scripted player with the level's stored solution (play pressed, tiles dragged and
/// bought with simulated touches) until the level reports its end, in fixed 1/60 s frames.
/// </summary>
public sealed class HeadlessPlay : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly DirectoryInfo data;
    private bool finished;

    /// <param name="level">The level to start at (a plain name); the first of the folder when none.</param>
    public HeadlessPlay(string? levelsFolder = null, string? level = null)
    {
        Engine = new Engine();
        Engine.Log.WriteToStandardError = false;
        data = DataFolder();
        App = new GameApp(Engine, data.FullName, levelsFolder) { StartLevel = level };
        App.Start();
        if (!Engine.RunUntil(() => App.Level is not null && App.Screens!.Main.IsShowing && !App.Screens.Main.IsAnimating && !App.Screens.Fade.IsShowing, 30f, FrameTime))
            throw new InvalidOperationException("The game never reached its start screen.");
        App.Container!.Container.SignalBus.Subscribe<LevelFinishedSignal>(_ => finished = true);
    }

    public Engine Engine { get; }
    public GameApp App { get; }
    public LevelController Level => App.Level!;

    // The progress is saved with a flush to disk when the level ends; on a memory-backed folder, where one
    // exists, that costs what the game loop costs rather than what the disk does.
    private static DirectoryInfo DataFolder()
    {
        const string memory = "/dev/shm";
        if (!Directory.Exists(memory)) return Directory.CreateTempSubdirectory("tessaly-bench");
        return Directory.CreateDirectory(Path.Combine(memory, "tessaly-bench-" + Guid.NewGuid().ToString("N")));
    }

    /// <summary>Plays the level's stored solution from the play button until the level has finished; the game seconds that took.</summary>
    public float PlayToTheEnd(float maxSeconds = 600f)
    {
        var start = Engine.Time;
        var player = ScriptedPlayer.Attach(Engine, App.Screens!, App.Container!.Container.Resolve<CameraController>(), () => App.Level);
        if (!Engine.RunUntil(() => finished || player.Result is { Won: false }, maxSeconds, FrameTime) || !finished)
            throw new InvalidOperationException($"Level '{Level.LevelName}' did not finish within {maxSeconds} game seconds: {player.Result?.ToString() ?? "still playing"}.");
        return Engine.Time - start;
    }

    /// <summary>
    /// Game seconds per wall-clock second over <paramref name="runs"/> plays of the shipped levels in order (from
    /// the first again after the last), start-up left out.
    /// </summary>
    public static (float simulated, double wall, double rate) Measure(int runs)
    {
        var levels = LevelFolder.LevelFiles(Tessaly.Grid.LevelFileReader.DefaultFolder).Select(Path.GetFileNameWithoutExtension).ToList();
        var simulated = 0f;
        var watch = new Stopwatch();
        LastPause = TimeSpan.Zero;
        LastCpu = TimeSpan.Zero;
        long allocated = 0;
        var gcs = 0;
        for (var i = 0; i < runs; i++)
        {
            using var play = new HeadlessPlay(level: levels[i % levels.Count]);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var gcBefore = GC.CollectionCount(0);
            var pauseBefore = GC.GetTotalPauseDuration();
            var cpuBefore = ThreadClock.Seconds();
            watch.Start();
            simulated += play.PlayToTheEnd();
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            gcs += GC.CollectionCount(0) - gcBefore;
            LastPause += GC.GetTotalPauseDuration() - pauseBefore;
            if (ThreadClock.Seconds() is { } after && cpuBefore is { } from) LastCpu += TimeSpan.FromSeconds(after - from);
        }
        LastAllocatedPerGameSecond = allocated / Math.Max(1f, simulated);
        LastGameSeconds = simulated;
        LastCollections = gcs;
        return (simulated, watch.Elapsed.TotalSeconds, simulated / watch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Game seconds per wall-clock second with <paramref name="engines"/> games played at once, each on a thread
    /// of its own with its own engine (as replays that confirm solutions can be), over <paramref name="runs"/>
    /// plays in all; start-ups are counted in, so the figure is what a batch of replays gets.
    /// </summary>
    public static (float simulated, double wall, double rate) MeasureParallel(int runs, int engines)
    {
        var levels = LevelFolder.LevelFiles(Tessaly.Grid.LevelFileReader.DefaultFolder).Select(Path.GetFileNameWithoutExtension).ToList();
        var next = -1;
        var simulated = new float[engines];
        var watch = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, engines).Select(e => new Thread(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < runs)
            {
                using var play = new HeadlessPlay(level: levels[i % levels.Count]);
                simulated[e] += play.PlayToTheEnd();
            }
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        watch.Stop();
        var total = simulated.Sum();
        return (total, watch.Elapsed.TotalSeconds, total / watch.Elapsed.TotalSeconds);
    }

    /// <summary>Bytes the frame loop allocated per game second in the last <see cref="Measure"/>.</summary>
    public static double LastAllocatedPerGameSecond { get; private set; }

    /// <summary>Young-generation collections during the last <see cref="Measure"/>'s plays.</summary>
    public static int LastCollections { get; private set; }

    /// <summary>Pause of the collector during the last <see cref="Measure"/>'s plays.</summary>
    public static TimeSpan LastPause { get; private set; }

    /// <summary>Processor time of the playing thread during the last <see cref="Measure"/>'s plays: a rate a busy machine blurs less.</summary>
    public static TimeSpan LastCpu { get; private set; }

    public static float LastGameSeconds { get; private set; }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            data.Delete(true);
        }
        catch (IOException)
        {
        }
    }
}
