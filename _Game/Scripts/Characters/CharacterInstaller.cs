using Platform.Engine.Injection;
using Quorvane.StateMachine;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Characters;

/// <summary>
/// The bindings of one character's own container: its state machine, a fresh object for every state start,
/// the controller and view on its root, its path follower and a selector of its own per destination kind.
/// </summary>
public sealed class CharacterInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<StateMachineController>().FromNewObject().AsSingle().NonLazy();
        Container.Bind<CharacterIdleState>().AsTransient();
        Container.Bind<CharacterWalkToResourceState>().AsTransient();
        Container.Bind<CharacterWalkToTargetState>().AsTransient();
        Container.Bind<CharacterWalkToExitState>().AsTransient();
        Container.Bind<CharacterController>().FromComponentOnRoot().AsSingle();
        Container.Bind<CharacterView>().FromComponentOnRoot().AsSingle();
        Container.Bind<PathFollowController>().FromNewObject().AsSingle();
        Container.Bind<CachedPathController<ResourceTileView>>().AsTransient();
        Container.Bind<CachedPathController<TargetTileView>>().AsTransient();
        Container.Bind<CachedPathController<ExitTileView>>().AsTransient();
    }
}
