namespace Tessaly.Composition;

/// <summary>
/// Hands the one settings record to the game-wide container. Until the container lands, <see cref="InstallBindings"/>
/// takes the registration step as a callback.
/// </summary>
public sealed class SettingsInstaller
{
    public Settings settings = new();

    public SettingsInstaller()
    {
    }

    public SettingsInstaller(Settings settings) => this.settings = settings;

    /// <summary>Reads the shipped settings file into a new installer.</summary>
    public static SettingsInstaller FromFile(string? path = null) => new(SettingsLoader.Load(path ?? SettingsLoader.DefaultPath));

    public void InstallBindings(Action<Settings> bindInstance) => bindInstance(settings);
}
