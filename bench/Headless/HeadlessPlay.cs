using System.Diagnostics;
using Platform.Engine;
using Quorvane.LevelManagement;
using Tessaly.App;
using Tessaly.Composition;

namespace Tessaly.Bench.Headless;

/// <summary>
/// The real game without a window, on a fresh data folder: started up, brought to the start screen, then
/// played from a click on the play button until the current level reports its end, in fixed 1/60 s frames.
/// </summary>
public sealed class HeadlessPlay : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly DirectoryInfo data;
    private bool finished;

    public HeadlessPlay(string? levelsFolder = null)
    {
        EngineLog.WriteToStandardError = false;
        Engine = new Engine();
        data = DataFolder();
        App = new GameApp(Engine, data.FullName, levelsFolder);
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

    /// <summary>Clicks play and steps until the level has finished; the game seconds that took.</summary>
    public float PlayToTheEnd(float maxSeconds = 300f)
    {
        var start = Engine.Time;
        if (!App.Screens!.Main.playButton!.Click()) throw new InvalidOperationException("The play button cannot be clicked.");
        if (!Engine.RunUntil(() => finished, maxSeconds, FrameTime)) throw new InvalidOperationException($"The level did not finish within {maxSeconds} game seconds.");
        return Engine.Time - start;
    }

    /// <summary>Game seconds per wall-clock second over <paramref name="runs"/> plays, start-up left out.</summary>
    public static (float simulated, double wall, double rate) Measure(int runs)
    {
        var simulated = 0f;
        var watch = new Stopwatch();
        for (var i = 0; i < runs; i++)
        {
            using var play = new HeadlessPlay();
            watch.Start();
            simulated += play.PlayToTheEnd();
            watch.Stop();
        }
        return (simulated, watch.Elapsed.TotalSeconds, simulated / watch.Elapsed.TotalSeconds);
    }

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
