using System.Reflection;

namespace Platform.Engine.Analytics;

/// <summary>Reaches the analytics sink of an engine.</summary>
public static class AnalyticsService
{
    /// <summary>The entry program's informational version, or "0.0.0" when it has none.</summary>
    public static string DefaultApplicationVersion { get; } =
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? Assembly.GetEntryAssembly()?.GetName().Version?.ToString()
        ?? "0.0.0";

    /// <summary>The engine's sink; an engine given none drops its events.</summary>
    public static IAnalyticsSink Of(Engine engine) =>
        engine.Services.TryGetValue(typeof(IAnalyticsSink), out var sink) ? (IAnalyticsSink)sink : NullAnalyticsSink.Instance;

    /// <summary>Makes <paramref name="sink"/> the engine's sink; the engine disposes it when it ends.</summary>
    public static void Install(Engine engine, IAnalyticsSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (engine.Services.TryGetValue(typeof(IAnalyticsSink), out var old) && !ReferenceEquals(old, sink) && old is IDisposable d) d.Dispose();
        engine.Services[typeof(IAnalyticsSink)] = sink;
    }
}
