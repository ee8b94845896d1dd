using System.Reflection;

namespace Platform.Engine.Analytics;

/// <summary>What the analytics sinks report about the program.</summary>
public static class AnalyticsService
{
    /// <summary>The entry program's informational version, or "0.0.0" when it has none.</summary>
    public static string DefaultApplicationVersion { get; } =
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? Assembly.GetEntryAssembly()?.GetName().Version?.ToString()
        ?? "0.0.0";
}
