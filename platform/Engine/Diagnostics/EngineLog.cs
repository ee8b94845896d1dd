namespace Platform.Engine;

/// <summary>The engine's log: one switch turns every line off; sinks receive what passes.</summary>
public sealed class EngineLog
{
    private readonly List<Action<LogEntry>> sinks = new();

    public EngineLog()
    {
        sinks.Add(StandardErrorSink);
    }

    public bool Enabled { get; set; } = true;

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);
    public void RemoveSink(Action<LogEntry> sink) => sinks.Remove(sink);
    public void ClearSinks() => sinks.Clear();

    /// <summary>A sink that keeps every line, for tests.</summary>
    public List<LogEntry> Capture()
    {
        var list = new List<LogEntry>();
        sinks.Add(list.Add);
        return list;
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        var entry = new LogEntry(level, message);
        foreach (var sink in sinks.ToArray()) sink(entry);
    }

    public static bool WriteToStandardError { get; set; } = true;

    private static void StandardErrorSink(LogEntry e)
    {
        if (!WriteToStandardError) return;
        Console.Error.WriteLine($"{e.Level}: {e.Message}");
    }
}
