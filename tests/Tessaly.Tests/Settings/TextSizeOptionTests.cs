/*
 * Checks which stored text sizes are accepted and how a chosen size is saved and reaches the
 * engine. One test hands `PlayerOptions` a stored number and a log of its own; the other steps the
 * size in a `GameApp`, then starts a second one on the same folder.
 */
using Platform.Engine;
using Platform.Engine.Storage;
using Tessaly.Settings;

namespace Tessaly.Tests.Settings;

public class TextSizeOptionTests
{
    [Theory]
    [InlineData(125, 125, false)]
    [InlineData(150, 150, false)]
    [InlineData(130, 100, true)]
    [InlineData(-1, 100, true)]
    public void A_stored_text_size_is_used_when_it_is_one_of_the_three_and_otherwise_named_and_replaced(int stored, int used, bool warned)
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-textsize");
        var store = new PreferenceStore(dir.FullName);
        store.SetInt(PlayerOptions.TextSizeKey, stored);
        var log = new EngineLog();
        log.ClearSinks();
        var lines = log.Capture();
        var options = new PlayerOptions(store, log);
        Assert.Equal(used, options.TextSize);
        Assert.Equal(warned, lines.Any(l => l.Message.Contains("\"Option Text Size\"")));
        dir.Delete(true);
    }

    [Fact]
    public void The_text_size_steps_through_its_three_sizes_is_kept_and_reaches_the_engine_at_once_and_at_the_next_start()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-textsize");
        using (var engine = new Engine())
        {
            var app = new Tessaly.App.GameApp(engine, dir.FullName);
            app.InstallServices();
            var seen = new List<(float, int)>();
            for (var i = 0; i < 4; i++)
            {
                app.Options!.NextTextSize();
                // A fresh store reads the folder anew, so the number seen was already saved by the
                // step and not merely held by the running app.
                seen.Add((engine.TextScale, new PreferenceStore(dir.FullName).GetInt(PlayerOptions.TextSizeKey)));
            }
            // The scale is the stored percentage over 100. The fourth step shows the wrap from 150
            // through 100 and leaves 125 for the next engine to find.
            Assert.Equal(new[] { (1.25f, 125), (1.5f, 150), (1f, 100), (1.25f, 125) }, seen);
        }
        using (var again = new Engine())
        {
            new Tessaly.App.GameApp(again, dir.FullName).InstallServices();
            Assert.Equal(1.25f, again.TextScale);
        }
        dir.Delete(true);
    }
}
