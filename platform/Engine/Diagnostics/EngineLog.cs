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

    /// <summary>
    /// An error the user must learn of even with the log switched off, such as storage that cannot be
    /// written: while the log is on it is an error line like any other, while it is off it still goes to
    /// standard error. Callers report each cause once, not every time it happens again.
    /// </summary>
    public void Alert(string message)
    {
        if (Enabled)
        {
            Write(LogLevel.Error, message);
            return;
        }
        var output = AlertOutput ?? (WriteToStandardError ? Console.Error : null);
        output?.WriteLine($"{LogLevel.Error}: {message}");
    }

    /// <summary>Where alerts go while the log is off; none means standard error.</summary>
    public TextWriter? AlertOutput { get; set; }

    public void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        var entry = new LogEntry(level, message);
        foreach (var sink in sinks.ToArray()) sink(entry);
    }

    /// <summary>
    /// Whether this log copies its lines (and, while it is off, its alerts) to standard error; a test or a
    /// benchmark that plays many games turns it off on its own engines.
    /// </summary>
    public bool WriteToStandardError { get; set; } = true;

    private void StandardErrorSink(LogEntry e)
    {
        if (!WriteToStandardError) return;
        Console.Error.WriteLine($"{e.Level}: {e.Message}");
    }
}
