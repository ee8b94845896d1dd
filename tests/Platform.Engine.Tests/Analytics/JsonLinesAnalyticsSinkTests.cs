/*
 * Exercises the analytics sink that appends one JSON object per line to a file, using temporary
 * folders and reading the result back from disk. The tests follow a file through its life: written
 * and read while still open, appended to by a later sink, closed by the engine that holds it, and
 * repaired after a torn last line. Others put a full disk, a pipe or a device behind the sink and
 * check that its callers see no exception, only a Failed flag and a single alert. A fixed clock
 * and a replaceable file opener keep the outcomes repeatable.
 */
using System.Text.Json;
using Platform.Engine.Analytics;
using Platform.Engine.Tests.Storage;

namespace Platform.Engine.Tests.Analytics;

public class JsonLinesAnalyticsSinkTests
{
    /// <summary>
    /// Passed to the sink as its clock, so the written time can be compared as an exact string with
    /// milliseconds and a Z.
    /// </summary>
    private static readonly DateTime FixedTime = new(2026, 12, 22, 20, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Stricter than the sink's own ReadEvents: each line must parse by itself, so a torn line
    /// throws here and fails the calling test. Clone gives an element that does not depend on its
    /// JsonDocument.
    /// </summary>
    private static List<JsonElement> ReadBack(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_event_is_one_line_readable_while_the_sink_is_open()
    {
        // Locals are disposed in reverse order, so the sink closes its file before the folder
        // goes.
        using var folder = new TempFolder();
        using var sink = new JsonLinesAnalyticsSink(folder.Path, "1.2.3", utcClock: () => FixedTime);

        sink.ProgressionEvent(AnalyticsProgressionStatus.Start, sink.ApplicationVersion, "i_007_Level05");
        sink.ProgressionEvent(AnalyticsProgressionStatus.Fail, "1.2.3", "i_007_Level05", "third", 42);
        sink.CustomEvent("shop opened");
        // One value of each kind the writer must handle: the quotes need escaping, and NaN has no
        // JSON number form, so it is expected back as the string "NaN".
        sink.CustomEvent("bought", new Dictionary<string, object?>
        {
            ["coins"] = 25,
            ["ratio"] = 0.5,
            ["tile"] = "house \"big\"",
            ["first"] = true,
            ["nothing"] = null,
            ["list"] = new[] { 1, 2 },
            ["odd"] = double.NaN,
        });

        // The sink is still open here, so all four events must have reached the file without
        // waiting for Dispose.
        var lines = ReadBack(sink.FilePath);
        Assert.Equal(4, lines.Count);
        Assert.Equal("2026-12-22T20:30:00.000Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("progression", lines[0].GetProperty("event").GetString());
        Assert.Equal("Start", lines[0].GetProperty("status").GetString());
        Assert.Equal(1, lines[0].GetProperty("statusCode").GetInt32());
        Assert.Equal("1.2.3", lines[0].GetProperty("progression01").GetString());
        Assert.Equal("i_007_Level05", lines[0].GetProperty("progression02").GetString());
        // Arguments that were not given leave their field out altogether, whereas a property
        // explicitly set to null is kept as a JSON null.
        Assert.False(lines[0].TryGetProperty("progression03", out _));
        Assert.False(lines[0].TryGetProperty("score", out _));
        Assert.Equal(3, lines[1].GetProperty("statusCode").GetInt32());
        Assert.Equal(42, lines[1].GetProperty("score").GetInt32());

        Assert.Equal("shop opened", lines[2].GetProperty("name").GetString());
        Assert.False(lines[2].TryGetProperty("properties", out _));
        var props = lines[3].GetProperty("properties");
        Assert.Equal(25, props.GetProperty("coins").GetInt32());
        Assert.Equal(0.5, props.GetProperty("ratio").GetDouble());
        Assert.Equal("house \"big\"", props.GetProperty("tile").GetString());
        Assert.True(props.GetProperty("first").GetBoolean());
        Assert.Equal(JsonValueKind.Null, props.GetProperty("nothing").ValueKind);
        Assert.Equal(2, props.GetProperty("list").GetArrayLength());
        Assert.Equal("NaN", props.GetProperty("odd").GetString());
    }

    [Fact]
    public void A_new_sink_appends_to_the_events_of_an_earlier_run()
    {
        using var folder = new TempFolder();
        // The block form closes the first sink before the second opens the same file.
        using (var first = new JsonLinesAnalyticsSink(folder.Path, "1"))
            first.CustomEvent("a");
        using (var second = new JsonLinesAnalyticsSink(folder.Path, "1"))
            second.CustomEvent("b");
        Assert.Equal(new[] { "a", "b" }, ReadBack(Path.Combine(folder.Path, JsonLinesAnalyticsSink.FileName)).Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void An_engine_without_a_sink_drops_events_and_an_installed_sink_is_closed_with_the_engine()
    {
        using var folder = new TempFolder();
        var engine = new Engine();
        Assert.Same(NullAnalyticsSink.Instance, engine.Services.Analytics);
        var sink = new JsonLinesAnalyticsSink(folder.Path, "9", log: engine.Log);
        engine.Services.Analytics = sink;
        Assert.Same(sink, engine.Services.Analytics);
        sink.CustomEvent("x");
        // The sink has no using of its own: disposing the engine it was installed on has to be
        // enough for its event to be read back.
        engine.Dispose();
        Assert.Single(ReadBack(sink.FilePath));
    }

    [Fact]
    public void A_full_disk_leaves_whole_lines_is_reported_once_past_the_log_switch_and_never_escapes_dispose()
    {
        using var folder = new TempFolder();
        // Room for some of the ten events but not all; the range check below accepts one to three
        // whole lines.
        var disk = new FillingDisk(freeBytes: 250);
        // Ordinary logging is off, so text arriving in AlertOutput shows that alerts ignore that
        // switch.
        var log = new EngineLog { Enabled = false };
        var alerts = new StringWriter();
        log.AlertOutput = alerts;
        var sink = new JsonLinesAnalyticsSink(folder.Path, "1", log, () => FixedTime, disk.Open);

        for (var i = 0; i < 10; i++) sink.CustomEvent("event " + i, new Dictionary<string, object?> { ["n"] = i });
        sink.Dispose();
        // A repeated Dispose must neither throw nor add a second alert or another failed write.
        sink.Dispose();

        Assert.True(sink.Failed);
        // Later events follow the one that did not fit, so a count of one means the sink stops
        // writing after its first failure.
        Assert.Equal(1, disk.FailedWrites);
        var written = System.Text.Encoding.UTF8.GetString(disk.Files[sink.FilePath]);
        // Ending on a newline shows that whatever part of the failing line got written was cut
        // back.
        Assert.EndsWith("\n", written);
        var lines = written.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.InRange(lines.Length, 1, 3);
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        var alert = Assert.Single(alerts.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(sink.FilePath, alert);
        Assert.Contains("No space left on device", alert);
    }

    [Fact]
    public void A_line_torn_by_a_crash_is_skipped_by_readers_and_cut_off_before_the_next_run_appends()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, JsonLinesAnalyticsSink.FileName);
        // One whole line, then a second that breaks off without a newline, as when a process dies
        // while writing.
        File.WriteAllText(path, "{\"event\":\"custom\",\"name\":\"a\"}\n{\"event\":\"cus");

        Assert.Equal(new[] { "a" }, JsonLinesAnalyticsSink.ReadEvents(path).Select(e => e.GetProperty("name").GetString()));
        // Opening for append has to remove the torn tail first; otherwise "b" would be glued to it
        // and ReadBack would throw.
        using (var sink = new JsonLinesAnalyticsSink(folder.Path, "1"))
            sink.CustomEvent("b");
        Assert.Equal(new[] { "a", "b" }, ReadBack(path).Select(l => l.GetProperty("name").GetString()));

        // A file holding nothing but a torn line is emptied before the first whole one.
        File.WriteAllText(path, "{\"eve");
        using (var sink = new JsonLinesAnalyticsSink(folder.Path, "1"))
            sink.CustomEvent("c");
        Assert.Equal(new[] { "c" }, ReadBack(path).Select(l => l.GetProperty("name").GetString()));

        // The bad line ends in a newline, so it is damage rather than a torn tail: ReadEvents
        // throws and names the line, counting from 1.
        File.WriteAllText(path, "{\"event\":\"custom\",\"name\":\"a\"}\nnot json\n");
        Assert.Contains("line 2", Assert.Throws<InvalidDataException>(() => JsonLinesAnalyticsSink.ReadEvents(path)).Message);
    }

    // A pipe has no length to seek in and a device takes no cut-back: events are dropped with one line, nothing thrown.
    [Theory]
    [InlineData("pipe", "named pipe")]
    [InlineData("/dev/full", "character device")]
    public void A_pipe_or_device_in_the_file_s_place_drops_the_events_with_one_report(string what, string kind)
    {
        // On other systems the test returns at once and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var path = folder.File(JsonLinesAnalyticsSink.FileName);
        // The word "pipe" creates a named pipe under the sink's file name; any other value is the
        // target of a symbolic link there, so the sink meets the device through the link.
        if (what == "pipe") folder.Pipe(JsonLinesAnalyticsSink.FileName);
        else File.CreateSymbolicLink(path, what);
        var log = new EngineLog { Enabled = false };
        var alerts = new StringWriter();
        log.AlertOutput = alerts;
        using var sink = new JsonLinesAnalyticsSink(folder.Path, "1", log, () => FixedTime);

        // Two events are sent so that the single alert below proves the second is dropped
        // silently.
        sink.ProgressionEvent(AnalyticsProgressionStatus.Start, "Level01");
        sink.CustomEvent("after");

        Assert.True(sink.Failed);
        var alert = Assert.Single(alerts.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{kind}, not a regular file", alert);
    }
}
