/*
 * Builds on InteractionWorld to give the price and purchase tests a level with coins, prices and
 * unlock panels. Create passes it the extra container bindings and the settings, and the extension
 * methods reach into the finished world for the controllers, panels and taps. Numbers fixed in
 * Tune are relied on by the tests, so changing one shifts their expected prices and timings.
 */
using Platform.Engine.Injection;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Interaction.Prices;
using Tessaly.Settings;
using Tessaly.Tests.Interaction.Dragging;

namespace Tessaly.Tests.Interaction.Prices;

using Settings = Tessaly.Settings.Settings;

internal sealed class ShakeCounter : ICurrencyShakeView
{
    public int Shakes;

    public void PlayCurrencyShake() => Shakes++;
}

/// <summary>The interaction world with the coin account, the prices and the purchase in the level.</summary>
internal static class PurchaseWorld
{
    public static void Tune(Settings s, int coins)
    {
        s.tileBasePrice = 10;
        s.tileRingIncrementPrice = 5;
        s.tileUnlockedExtraPrice = 1;
        s.tileExitPriceMultiplier = 3;
        s.tileTutorialMultiplier = 0.5f;
        s.currencyStartAmount = coins;
        s.uiMaxTouchDeltaForTouch = 20f;
        s.uiUnlockShowDuration = 0.2f;
        s.resourceInfos.Clear();
        // Every enum value gets an entry, so each fruit and house can be looked up. Only Grapes
        // (3) and Large (4) differ from 1, which makes their factor visible in a price.
        foreach (var fruit in Enum.GetValues<ResourceTypes>()) s.resourceInfos.Add(new ResourceInfoModel(fruit, 5, fruit == ResourceTypes.Grapes ? 3 : 1));
        s.houseInfos.Clear();
        foreach (var house in Enum.GetValues<HouseTypes>()) s.houseInfos.Add(new HouseInfoModel(house, 1, house == HouseTypes.Large ? 4 : 1));
    }

    public static InteractionWorld Create(LevelDescription level, int coins, ShakeCounter? shakes = null, Action<Settings>? tune = null) =>
        new(level, container =>
        {
            // Both types lead to one instance, so the account that Coins returns is the one
            // reached through ITileCurrency.
            container.Bind(typeof(CurrencyController), typeof(ITileCurrency)).To<CurrencyController>().FromNewObject().AsSingle().NonLazy();
            if (shakes is not null) container.BindInstance<ICurrencyShakeView>(shakes).AsSingle();
            PricesInstaller.Bind(container);
        }, s =>
        {
            // The shared values go in first so that a test's own tune can override them.
            Tune(s, coins);
            tune?.Invoke(s);
        });

    public static TilePurchaseController Purchase(this InteractionWorld world) => world.LevelContainer.Resolve<TilePurchaseController>();

    public static CurrencyController Coins(this InteractionWorld world) => world.LevelContainer.Resolve<CurrencyController>();

    public static UnlockTileView Panel(this InteractionWorld world, int x, int y) => (UnlockTileView)world.Tile(x, y).UnlockTileView!;

    /// <summary>A tap: press and release on one cell, held for a few frames.</summary>
    public static void TapCell(this InteractionWorld world, float x, float y)
    {
        var at = world.ScreenOf(world.CellCentre(x, y));
        world.Press(at);
        world.Engine.Step();
        world.Release(at);
    }

    /// <summary>Every cell of an n x n board that has no tile yet gets a locked grass tile.</summary>
    public static LevelDescription FillWithLockedGrass(this LevelDescription level, int n)
    {
        for (var x = 0; x < n; x++)
            for (var y = 0; y < n; y++)
                if (!level.Tiles.Exists(t => t.Cell == new Platform.Engine.Vector2Int(x, y))) level.Grass(x, y, locked: true);
        return level;
    }
}
