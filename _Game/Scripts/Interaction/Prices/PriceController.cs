/*
 * Sets the price on each tile in the grid, locked or not. A repricing first counts the unlocked
 * tiles, then walks the grid again and hands each tile the result of GetPrice, which reads that
 * shared count. Purchases and undos change the tile's lock before they fire their signal, so the
 * recount already includes the change: after a purchase the remaining tiles normally cost more,
 * after an undo less.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;

namespace Tessaly.Interaction.Prices;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Prices every tile of the board by its ring around the centre cell, the number of tiles already unlocked
/// and its kind, on its first frame and after every purchase or purchase taken back.
/// </summary>
public class PriceController : Component
{
    [Inject] public GridController gridController = null!;
    [Inject] public Settings settings = null!;
    [Inject] public SignalBus signalBus = null!;
    [Inject(Optional = true)] public ITileInteractionLevel? levelController;

    private int unlockedTileCount;
    private bool subscribed;

    public int UnlockedTileCount => unlockedTileCount;

    protected override void Start()
    {
        UpdatePrices();
        signalBus.Subscribe<TilePurchasedSignal>(UpdatePrices);
        signalBus.Subscribe<TilePurchaseUndoneSignal>(UpdatePrices);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // A bus disposed before this component has nothing left to unsubscribe from, so it is not
        // touched.
        if (subscribed && !signalBus.IsDisposed)
        {
            signalBus.Unsubscribe<TilePurchasedSignal>(UpdatePrices);
            signalBus.Unsubscribe<TilePurchaseUndoneSignal>(UpdatePrices);
        }
        subscribed = false;
    }

    public void UpdatePrices()
    {
        var grid = gridController.Grid;
        var n = grid.GetLength(0);
        // The count must be complete before the second pass, since it enters every price. Empty
        // cells fail the pattern below and are not counted.
        unlockedTileCount = 0;
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                if (grid[x, y] is { IsLocked: false }) unlockedTileCount++;
            }
        }
        // Integer division: 7 gives 3, and 6 gives 2, the lower of the two middle cells.
        var centre = (n - 1) / 2;
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                var tile = grid[x, y];
                if (tile is null) continue;
                tile.SetPrice(GetPrice(tile, centre));
                // The label's colour depends on the price too, and coins may not change after a re-pricing.
                if (tile.IsLocked) tile.UpdateCostColor();
            }
        }
    }

    /// <summary>The price of one tile with the board's current unlocked count.</summary>
    public int GetPrice(AbstractTileView tile, int centre)
    {
        var p = tile.GridPosition;
        // The larger axis distance makes the rings square: with centre 3, a tile at (5, 2) is
        // max(2, 1) = ring 2.
        var ring = Math.Max(Math.Abs(p.x - centre), Math.Abs(p.y - centre));
        var price = settings.tileBasePrice + ring * settings.tileRingIncrementPrice + settings.tileUnlockedExtraPrice * unlockedTileCount;
        price *= KindMultiplier(tile);
        var level = levelController;
        // Halves round to the even number: 0.5 * 25 = 12.5 becomes 12.
        if (level is not null && level.IsTutorialLevel)
            price = (int)Math.Round(settings.tileTutorialMultiplier * price, MidpointRounding.ToEven);
        // Comes last, so the level's exit price replaces the computed one, unscaled by kind or
        // tutorial.
        if (tile is ExitTileView && level is not null && level.OverrideExitPrice) price = level.ExitPrice;
        return price;
    }

    /// <summary>
    /// A missing settings entry throws, which stops the repricing at that tile.
    /// </summary>
    private int KindMultiplier(AbstractTileView tile) => tile switch
    {
        ExitTileView => settings.tileExitPriceMultiplier,
        ResourceTileView tree => (settings.GetResource(tree.ResourceType) ?? throw Missing(tile, nameof(Settings.resourceInfos), tree.ResourceType)).PriceMultiplier,
        TargetTileView shop => (settings.GetShop(shop.Multiplier) ?? throw Missing(tile, nameof(Settings.shopInfos), shop.Multiplier)).priceMultiplier,
        SpawnTileView house => (settings.GetHouse(house.HouseType) ?? throw Missing(tile, nameof(Settings.houseInfos), house.HouseType)).PriceModifier,
        _ => 1,
    };

    private static InvalidOperationException Missing(AbstractTileView tile, string catalogue, object key) =>
        new($"Cannot price tile '{tile.Name}': the settings' {catalogue} has no entry for {key}.");
}
