using System.Diagnostics;
using System.Globalization;
using Platform.Engine;
using Quorvane.LevelManagement;
using Tessaly.App;

namespace Tessaly.Bench.Headless;

/// <summary>
/// The executable's <c>--autoplay --headless</c> for a long stretch of game time over a folder of levels (by
/// default the shipped campaign, each level won by replaying its stored solution): after every lap of the
/// folder it prints the managed heap after a full collection and the process's resident memory, so growth
/// per level shows.
/// </summary>
public static class SoakRun
{
    public static void Run(float seconds, string? levelsFolder, TextWriter output)
    {
        var folder = levelsFolder ?? Tessaly.Grid.LevelFileReader.DefaultFolder;
        var lapLength = LevelFolder.LevelFiles(folder).Count;
        var data = Directory.CreateTempSubdirectory("tessaly-soak");
        try
        {
            using var engine = new Engine();
            engine.Log.WriteToStandardError = false;
            var app = new GameApp(engine, data.FullName, folder);
            app.Start();
            var autoplay = CampaignAutoplay.Attach(engine, app);
            var frames = (int)MathF.Ceiling(seconds / HeadlessRunner.FrameTime);
            var reported = 0;
            var watch = Stopwatch.StartNew();
            output.WriteLine("levels\tgame s\twall s\theap MB\tRSS MB");
            for (var i = 0; i < frames && autoplay.Failure is null; i++)
            {
                engine.Step(HeadlessRunner.FrameTime);
                var finished = autoplay.Finished;
                if (finished == 1 && reported == 0 || finished / lapLength > reported / lapLength)
                {
                    reported = finished;
                    Report(output, autoplay, engine.Time, watch.Elapsed.TotalSeconds);
                }
            }
            if (autoplay.Failure is not null) output.WriteLine("stopped: " + autoplay.Failure);
            engine.NotifyQuit();
        }
        finally
        {
            data.Delete(true);
        }
    }

    private static void Report(TextWriter output, CampaignAutoplay autoplay, float gameSeconds, double wallSeconds)
    {
        var (heap, rss) = autoplay.Memory[^1];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{autoplay.Finished}\t{gameSeconds:0}\t{wallSeconds:0.0}\t{heap / 1048576.0:0.0}\t{rss / 1048576.0:0}"));
    }
}
