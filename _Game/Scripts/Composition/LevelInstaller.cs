using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Quorvane.LevelManagement;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Composition;

/// <summary>
/// The bindings of one level scene: its signals, the route search and route factory, and the level's own
/// objects placed in the scene (grid, level controller). Everything here dies with the level.
/// </summary>
public sealed class LevelInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.DeclareSignal<LevelStartSignal>().OptionalSubscriber();
        Container.DeclareSignal<LevelResetSignal>().OptionalSubscriber();
        Container.DeclareSignal<LevelActivatedSignal>().OptionalSubscriber();
        Container.Bind<PathModel.Factory>().FromNew().AsSingle();
        Container.Bind<PathfindingController>().FromNew().AsSingle();

        // The scene's own objects, found in the level scene when first asked for.
        Container.Bind<GridController>().FromComponentInHierarchy().AsSingle();
        Container.Bind<LevelController, ITileLevelRoot>().To<LevelController>().FromComponentInHierarchy().AsSingle();
    }
}
