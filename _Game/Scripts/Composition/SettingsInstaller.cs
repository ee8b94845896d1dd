using Platform.Engine.Injection;
using Tessaly.Settings;

namespace Tessaly.Composition;

using Settings = Tessaly.Settings.Settings;

/// <summary>Hands the one settings record to the game-wide container, so every reader gets the same instance.</summary>
public sealed class SettingsInstaller : Installer
{
    public Settings settings;

    public SettingsInstaller() => settings = new Settings();

    public SettingsInstaller(Settings settings) => this.settings = settings;

    /// <summary>An installer holding the settings read from the shipped file (or <paramref name="path"/>).</summary>
    public static SettingsInstaller FromFile(string? path = null) => new(SettingsLoader.Load(path ?? SettingsLoader.DefaultPath));

    public override void InstallBindings() => Container.BindInstance(settings).AsSingle();
}
