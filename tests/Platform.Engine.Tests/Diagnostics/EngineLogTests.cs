/*
 * Checks that a log sink receives a line only while it is registered and the log is enabled, by
 * recording what one sink hears through an on, off, on, removed sequence.
 */
namespace Platform.Engine.Tests.Diagnostics;

public class EngineLogTests
{
    [Fact]
    public void A_sink_hears_the_lines_that_pass_while_it_is_added_and_the_log_is_on()
    {
        var log = new EngineLog();
        log.ClearSinks();
        var heard = new List<string>();
        void Sink(LogEntry e) => heard.Add($"{e.Level} {e.Message}");

        log.AddSink(Sink);
        log.Info("one");
        log.Enabled = false;
        log.Error("muted");
        log.Enabled = true;
        log.Warning("two");
        log.RemoveSink(Sink);
        log.Info("gone");

        Assert.Equal(new[] { "Info one", "Warning two" }, heard);
    }
}
