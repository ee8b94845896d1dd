using Platform.Engine.Injection;
using Tessaly.Grid;

namespace Tessaly.Interaction.Prices;

/// <summary>The level's tile prices and purchase: both controllers are created with the level, and every tile copied into it gets its unlock panel.</summary>
public sealed class PricesInstaller : Installer
{
    public override void InstallBindings() => Bind(Container);

    public static void Bind(DiContainer container)
    {
        container.Bind<PriceController>().FromNewObject().AsSingle().NonLazy();
        container.Bind<TilePurchaseController>().FromNewObject().AsSingle().NonLazy();
        container.Bind<ITilePartsInstaller>().To<TileUnlockPanelInstaller>().FromNew().AsSingle();
    }
}
