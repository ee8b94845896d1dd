using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Tessaly.Grid;

namespace Tessaly.Interaction.Dragging;

/// <summary>
/// The level's tile dragging: declares the drag signals on the level's bus and creates the
/// <see cref="TileDragController"/> with the level, the outline of the cell a carried tile would land in, and the cursor that plays the board with the keys. The level installer may call the two steps separately.
/// </summary>
public sealed class DraggingInstaller : Installer
{
    public override void InstallBindings()
    {
        DeclareSignals(Container);
        Bind(Container);
    }

    public static void Bind(DiContainer container)
    {
        container.Bind<TileDragController>().FromNewObject().AsSingle().NonLazy();
        container.Bind<LandingCellView>().FromNewObject().AsSingle().NonLazy();
        container.Bind<BoardCursorController>().FromNewObject().AsSingle().NonLazy();
    }

    public static void DeclareSignals(DiContainer container)
    {
        container.DeclareSignal<DragStartSignal>();
        container.DeclareSignal<DragEndSignal>();
        container.DeclareSignal<DragRefusedSignal>().OptionalSubscriber();
    }
}
