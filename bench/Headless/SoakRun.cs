using System.Diagnostics;
using System.Globalization;
using Platform.Engine;
using Quorvane.LevelManagement;
using Tessaly.App;

namespace Tessaly.Bench.Headless;

/// <summary>
/// The executable's <c>--autoplay --headless</c> for a long stretch of game time over a folder of levels
/// (by default four copies of a small board that plays itself): after every lap of the folder it prints the
/// managed heap after a full collection and the process's resident memory, so growth per level shows.
/// </summary>
public static class SoakRun
{
    public static void Run(float seconds, string? levelsFolder, TextWriter output)
    {
        EngineLog.WriteToStandardError = false;
        var made = levelsFolder is null ? SelfPlayingLevels(4) : null;
        var folder = levelsFolder ?? made!.FullName;
        var lapLength = LevelFolder.LevelFiles(folder).Count;
        var data = Directory.CreateTempSubdirectory("tessaly-soak");
        try
        {
            using var engine = new Engine();
            var app = new GameApp(engine, data.FullName, folder);
            app.Start();
            new GameObject(engine, "Autoplay").AddComponent<AutoplayController>();
            var finished = 0;
            app.Container!.Container.SignalBus.Subscribe<LevelFinishedSignal>(_ => finished++);

            var frames = (int)MathF.Ceiling(seconds / HeadlessRunner.FrameTime);
            var reported = 0;
            var watch = Stopwatch.StartNew();
            output.WriteLine("levels\tgame s\twall s\theap MB\tRSS MB");
            for (var i = 0; i < frames; i++)
            {
                engine.Step(HeadlessRunner.FrameTime);
                if (finished / lapLength <= reported) continue;
                reported = finished / lapLength;
                if (reported is 1 or 10 || reported % 50 == 0) Report(output, finished, engine.Time, watch.Elapsed.TotalSeconds);
            }
            Report(output, finished, engine.Time, watch.Elapsed.TotalSeconds);
            engine.NotifyQuit();
            if (finished == 0) Console.Error.WriteLine($"No level finished in {seconds} game seconds: the levels of '{folder}' do not play themselves.");
        }
        finally
        {
            data.Delete(true);
            made?.Delete(true);
        }
    }

    private static void Report(TextWriter output, int levels, float gameSeconds, double wallSeconds)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(true) / 1048576.0;
        var rss = Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{levels}\t{gameSeconds:0}\t{wallSeconds:0.0}\t{heap:0.0}\t{rss:0}"));
    }

    // A board that plays itself once play is pressed: the house's road reaches the tree, the shop and the exit.
    private const string SelfPlayingLevel = """
        { "name": "NAME", "isTutorialLevel": true, "tiles": [
          { "cell": [0, 0], "kind": "House", "house": "Small", "rotation": 270 },
          { "cell": [1, 0], "kind": "Road", "road": "TJunction" },
          { "cell": [2, 0], "kind": "Exit", "rotation": 90 },
          { "cell": [0, 1], "kind": "Grass", "duck": true },
          { "cell": [1, 1], "kind": "Road", "road": "Straight", "rotation": 90 },
          { "cell": [2, 1], "kind": "Grass" },
          { "cell": [0, 2], "kind": "Tree", "fruit": "Apple", "rotation": 270 },
          { "cell": [1, 2], "kind": "Road", "road": "TJunction", "rotation": 180 },
          { "cell": [2, 2], "kind": "Shop", "multiplier": 1, "rotation": 90 } ] }
        """;

    private static DirectoryInfo SelfPlayingLevels(int count)
    {
        var folder = Directory.CreateTempSubdirectory("tessaly-soak-levels");
        for (var i = 1; i <= count; i++)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"Copy{i:00}");
            File.WriteAllText(Path.Combine(folder.FullName, name + ".json"), SelfPlayingLevel.Replace("NAME", name, StringComparison.Ordinal));
        }
        return folder;
    }
}
