/*
 * Labels a log line's severity; EngineLog prints it but filters nothing by it.
 */
namespace Platform.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
