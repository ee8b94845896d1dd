using Platform.Engine.Injection;
using Quorvane.Integrations;

namespace Quorvane.LevelManagement;

/// <summary>Provides the level list and the progression handler that level management and the levels report to.</summary>
public sealed class LevelManagementInstaller : Installer
{
    public const string IntegrationGroupName = "Integration Controllers";

    public LevelManagementInstaller()
    {
    }

    public LevelManagementInstaller(LevelManagementSettings settings) => Settings = settings;

    public LevelManagementSettings Settings { get; set; } = new();

    public override void InstallBindings()
    {
        Container.Bind<AbstractProgressionHandler>().To<QuillkitProgressionHandler>().FromNewObject(IntegrationGroupName).AsSingle();
        Container.BindInstance(Settings).AsSingle();
    }
}
