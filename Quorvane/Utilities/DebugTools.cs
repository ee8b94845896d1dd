using Platform.Engine;

namespace Quorvane.Utilities;

/// <summary>The library's log routine: every line reads "[ClassName] message".</summary>
public static class DebugTools
{
    public const string Format = "[{0}] {1}";

    public static void Log(object source, object? message) => Write(LogLevel.Info, source, message, null);
    public static void Log(object source, object? message, object? context) => Write(LogLevel.Info, source, message, context);
    public static void LogWarning(object source, object? message) => Write(LogLevel.Warning, source, message, null);
    public static void LogWarning(object source, object? message, object? context) => Write(LogLevel.Warning, source, message, context);
    public static void LogError(object source, object? message) => Write(LogLevel.Error, source, message, null);
    public static void LogError(object source, object? message, object? context) => Write(LogLevel.Error, source, message, context);

    public static string FormatLine(object source, object? message) =>
        string.Format(Format, source is Type t ? t.Name : source.GetType().Name, message);

    private static void Write(LogLevel level, object source, object? message, object? context)
    {
        _ = context; // The engine's log has no context objects; the line carries the class name instead.
        var log = Engine.CurrentOrNull?.Log;
        // The shipped game runs with the log off; skip the formatting then, it is on hot paths.
        if (log is null || !log.Enabled) return;
        log.Write(level, FormatLine(source, message));
    }
}
