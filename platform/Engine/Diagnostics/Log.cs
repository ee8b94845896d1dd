namespace Platform.Engine;

/// <summary>The running engine's log, for code that has no engine at hand.</summary>
public static class Log
{
    public static void Info(string message) => Engine.CurrentOrNull?.Log.Info(message);
    public static void Warning(string message) => Engine.CurrentOrNull?.Log.Warning(message);
    public static void Error(string message) => Engine.CurrentOrNull?.Log.Error(message);
    public static void Alert(string message) => Engine.CurrentOrNull?.Log.Alert(message);
    public static void Exception(Exception e) => Engine.CurrentOrNull?.Log.Exception(e);
}
