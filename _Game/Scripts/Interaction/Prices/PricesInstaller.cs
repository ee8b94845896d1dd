using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Tessaly.Grid;

namespace Tessaly.Interaction.Prices;

/// <summary>
/// The level's tile prices and purchase: both controllers are created with the level, every tile copied into
/// it gets its unlock panel, and its bus carries the purchases.
/// </summary>
public sealed class PricesInstaller : Installer
{
    public override void InstallBindings() => Bind(Container);

    public static void Bind(DiContainer container)
    {
        container.DeclareSignal<TilePurchasedSignal>().OptionalSubscriber();
        container.DeclareSignal<TilePurchaseUndoneSignal>().OptionalSubscriber();
        container.Bind<PriceController>().FromNewObject().AsSingle().NonLazy();
        container.Bind<TilePurchaseController>().FromNewObject().AsSingle().NonLazy();
        container.Bind<ITilePartsInstaller>().To<TileUnlockPanelInstaller>().FromNew().AsSingle();
    }
}
