using Platform.Engine;
using Quorvane.LevelManagement;
using Tessaly.App;
using Tessaly.Grid;
using Tessaly.Tests.Grid;
using Xunit.Abstractions;

namespace Tessaly.Tests.Soak;

/// <summary>Runs alone: its memory figures are the whole process's heap and resident size.</summary>
[Collection(nameof(Composition.HeapCollection))]
public class CampaignSoakTests
{
    private readonly ITestOutputHelper output;

    public CampaignSoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_campaign_autoplayed_twice_round_finishes_every_level_and_holds_its_memory()
    {
        var folder = TestLevels.ContentPath("levels");
        var files = LevelFolder.LevelFiles(folder);
        var again = files.Count(f => LevelFileReader.Read(f).EnabledOnSecondPlaythrough);
        var twiceRound = files.Count + again;
        var data = Directory.CreateTempSubdirectory("tessaly-soak");
        try
        {
            using var engine = new Engine(7);
            engine.Log.WriteToStandardError = false;
            var log = engine.Log.Capture();
            var app = new GameApp(engine, data.FullName, folder) { KeepLog = true };
            app.Start();
            var report = new StringWriter();
            var autoplay = CampaignAutoplay.Attach(engine, app, twiceRound, report);
            var names = new List<string>();
            app.Container!.Container.SignalBus.Subscribe<LevelFinishedSignal>(s => names.Add(s.Level.LevelName));

            var done = HeadlessRunner.RunUntil(engine, () => autoplay.IsDone, HeadlessRunner.AutoplayGameSecondsPerLevel * twiceRound);
            output.WriteLine(report.ToString());

            Assert.True(done, "The autoplay ran out of time.");
            Assert.Null(autoplay.Failure);
            Assert.Equal(twiceRound, autoplay.Finished);
            Assert.DoesNotContain(log, l => l.Level == LogLevel.Error);
            // The second time round skips the teaching levels and comes in an order of its own.
            var second = names.Skip(files.Count).ToList();
            Assert.Equal(again, second.Distinct().Count());
            Assert.NotEqual(names.Take(files.Count).Where(second.Contains), second);
            Assert.True(app.Container.Container.Resolve<Platform.Engine.Storage.PreferenceStore>().GetInt("Level Order Seed", -1) >= 0);

            // Nothing builds up from load to load: the last level holds no more than the same level did the first
            // time round, and the process no more than after the first lap, when every kind of board had been met.
            var memory = autoplay.Memory;
            var last = names[^1];
            var firstVisit = memory[names.IndexOf(last)];
            var afterFirstLap = memory[files.Count - 1];
            var (heap, resident) = memory[^1];
            output.WriteLine($"heap after the first level {memory[0].Heap / 1048576.0:0.0} MB, after the first lap {afterFirstLap.Heap / 1048576.0:0.0} MB, " +
                $"{last} first {firstVisit.Heap / 1048576.0:0.0} MB, last {heap / 1048576.0:0.0} MB; resident first level {memory[0].Resident / 1048576.0:0} MB, " +
                $"first lap {afterFirstLap.Resident / 1048576.0:0} MB, last {resident / 1048576.0:0} MB");
            Assert.True(heap <= firstVisit.Heap * 1.2, $"the heap grew from {firstVisit.Heap} to {heap} bytes between two plays of {last}");
            Assert.True(resident <= afterFirstLap.Resident * 1.2, $"the process grew from {afterFirstLap.Resident} to {resident} bytes after the first lap");
        }
        finally
        {
            data.Delete(true);
        }
    }
}
