using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Quorvane.LevelManagement;
using Tessaly.Characters;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;
using Tessaly.Pathfinding;
using Tessaly.Interaction.Undo;

namespace Tessaly.Composition;

/// <summary>
/// The bindings of one level scene: its signals, tile dragging, the coin account, the characters' factory
/// and crowding, the route search and route factory, and the level's own objects placed in the scene (grid,
/// level controller). Everything here dies with the level, so each level starts afresh.
/// </summary>
public sealed class LevelInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.DeclareSignal<LevelStartSignal>().OptionalSubscriber();
        Container.DeclareSignal<LevelResetSignal>().OptionalSubscriber();
        Container.DeclareSignal<LevelActivatedSignal>().OptionalSubscriber();
        DraggingInstaller.Bind(Container);
        Container.Bind<CharacterController.Factory, IHouseCharacterFactory>().To<CharacterController.Factory>().FromNew().AsSingle();
        DraggingInstaller.DeclareSignals(Container);
        Container.DeclareSignal<CharacterExitSignal>();
        Container.Bind<CurrencyController, ITileCurrency, ISaleAccount>().To<CurrencyController>().FromNewObject().AsSingle().NonLazy();
        Container.Bind<PathModel.Factory>().FromNew().AsSingle();
        Container.Bind<CharacterManager>().FromNewObject().AsSingle();
        Container.Bind<PathfindingController>().FromNew().AsSingle();
        PricesInstaller.Bind(Container);
        Container.Bind<MoveCountController>().FromNewObject().AsSingle().NonLazy();
        Container.Bind<TileUndoController>().FromNewObject().AsSingle().NonLazy();
        Container.Bind<LevelSoundController>().FromNewObject().AsSingle().NonLazy();

        // The scene's own objects, found in the level scene when first asked for.
        Container.Bind<GridController>().FromComponentInHierarchy().AsSingle();
        Container.Bind<LevelController, ITileLevelRoot, ITileInteractionLevel>().To<LevelController>().FromComponentInHierarchy().AsSingle();
    }
}
