using Platform.Engine.Analytics;
using Platform.Engine.Audio;
using Platform.Engine.Debug;
using Platform.Engine.Display;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Engine.UI;

namespace Platform.Engine;

/// <summary>
/// Binds the engine's services as single instances, for the game-wide container: every component below it
/// receives physics, scene loading, storage, analytics, the debug panel, quality levels and the interface
/// hit tester by injection.
/// </summary>
public sealed class EngineServicesInstaller : Installer
{
    private readonly EngineServices services;

    public EngineServicesInstaller(EngineServices services) => this.services = services;

    public override void InstallBindings()
    {
        Container.Bind<PhysicsWorld>().FromInstance(services.Physics).AsSingle();
        Container.Bind<SceneLoader>().FromInstance(services.SceneLoader).AsSingle();
        Container.Bind<PreferenceStore>().FromInstance(services.Preferences).AsSingle();
        Container.Bind<IAnalyticsSink>().FromInstance(services.Analytics).AsSingle();
        Container.Bind<DebugOptionsPanel>().FromInstance(services.DebugPanel).AsSingle();
        Container.Bind<QualitySettings>().FromInstance(services.Quality).AsSingle();
        Container.Bind<UIHitTester>().FromInstance(services.HitTester).AsSingle();
        Container.Bind<WindowControl>().FromInstance(services.Window).AsSingle();
        Container.Bind<SoundPlayer>().FromInstance(services.Sound).AsSingle();
    }
}
