using Platform.Engine.Injection;

namespace Tessaly.Interaction.Prices;

/// <summary>The level's tile prices and purchase: both controllers are created with the level.</summary>
public sealed class PricesInstaller : Installer
{
    public override void InstallBindings() => Bind(Container);

    public static void Bind(DiContainer container)
    {
        container.Bind<PriceController>().FromNewObject().AsSingle().NonLazy();
        container.Bind<TilePurchaseController>().FromNewObject().AsSingle().NonLazy();
    }
}
