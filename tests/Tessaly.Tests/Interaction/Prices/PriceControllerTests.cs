/*
 * Pins the price formula: base price plus ring times increment plus a surcharge per unlocked tile,
 * the sum then multiplied by the factor of the tile's kind. PurchaseWorld.Create supplies round
 * settings (10, 5 and 1), so the expected numbers can be worked out by hand. Prices are already
 * set when the world is created; a test that changes the level state afterwards calls UpdatePrices
 * itself.
 */
using Tessaly.Grid;
using Tessaly.Interaction.Prices;
using Tessaly.Settings;
using Tessaly.Tests.Interaction.Dragging;

namespace Tessaly.Tests.Interaction.Prices;

public class PriceControllerTests
{
    /// <summary>A 5 x 5 board: two unlocked roads, one tile of every priced kind, locked grass elsewhere.</summary>
    private static LevelDescription Board() => new LevelDescription()
        .Road(2, 2).Road(0, 0)
        .Exit(4, 4, locked: true).Tree(0, 4, ResourceTypes.Grapes, locked: true)
        .Shop(4, 0, multiplier: 2, locked: true).House(2, 0, HouseTypes.Large, locked: true)
        .FillWithLockedGrass(5);

    /// <summary>
    /// The ring is the larger of the two distances from the centre, not their sum: (1,1) is one
    /// step off (2,2) both ways and still ring 1, giving 10 + 5 + 2 = 17. The far corner has 10 + 2
    /// * 5 + 2 = 22, and the exit there costs 22 * 3 = 66.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 12)]    // centre, ring 0: 10 + 0 + 2 unlocked
    [InlineData(1, 1, 17)]    // ring 1
    [InlineData(4, 2, 22)]    // ring 2 grass
    [InlineData(0, 0, 22)]    // corner: unlocked tiles are priced too
    [InlineData(4, 4, 66)]    // exit x3
    [InlineData(0, 4, 66)]    // grapes tree x3
    [InlineData(4, 0, 44)]    // shop with multiplier 2, price multiplier 2
    [InlineData(2, 0, 88)]    // large house x4
    public void Prices_follow_ring_unlocked_count_and_kind(int x, int y, int price)
    {
        using var world = PurchaseWorld.Create(Board(), coins: 0);
        Assert.Equal(price, world.Tile(x, y).Price);
        Assert.Equal(2, world.LevelContainer.Resolve<PriceController>().UnlockedTileCount);
    }

    /// <summary>
    /// An even board has no middle cell, so the centre is rounded down and the rings are lopsided.
    /// With one unlocked tile the prices are 10 + 1, 10 + 5 + 1 and 10 + 10 + 1.
    /// </summary>
    [Fact]
    public void On_a_four_by_four_board_the_centre_is_one_one_and_the_far_corner_is_ring_two()
    {
        using var world = PurchaseWorld.Create(new LevelDescription().Road(1, 1).FillWithLockedGrass(4), coins: 0);
        Assert.Equal(11, world.Tile(1, 1).Price);
        Assert.Equal(16, world.Tile(0, 0).Price);
        Assert.Equal(21, world.Tile(3, 3).Price);
    }

    [Fact]
    public void A_tutorial_level_halves_prices_rounding_halves_to_even_and_an_exit_override_wins()
    {
        var level = new LevelDescription().Road(1, 1).Exit(2, 2, locked: true).FillWithLockedGrass(3);
        using var world = PurchaseWorld.Create(level, coins: 0, tune: s =>
        {
            s.tileBasePrice = 25;
            s.tileRingIncrementPrice = 10;
            s.tileUnlockedExtraPrice = 0;
        });
        world.LevelState.IsTutorialLevel = true;
        world.LevelState.OverrideExitPrice = true;
        world.LevelState.ExitPrice = 7;
        world.LevelContainer.Resolve<PriceController>().UpdatePrices();

        Assert.Equal(12, world.Tile(1, 1).Price);   // 25 -> 12.5 -> 12
        Assert.Equal(18, world.Tile(0, 1).Price);   // 35 -> 17.5 -> 18
        // The override is taken as it is, neither tripled for the exit nor halved for the
        // tutorial.
        Assert.Equal(7, world.Tile(2, 2).Price);
    }

    [Fact]
    public void A_settings_catalogue_without_the_tiles_kind_is_named_in_the_error()
    {
        using var world = PurchaseWorld.Create(new LevelDescription().Road(1, 1).FillWithLockedGrass(3), coins: 0);
        var error = Assert.Throws<InvalidOperationException>(() =>
            world.LevelContainer.Resolve<PriceController>().GetPrice(ShopOn(world), 1));
        Assert.Contains("shopInfos", error.Message);
        Assert.Contains("9", error.Message);
    }

    /// <summary>
    /// Kept off the board, whose tiles are priced during creation, so that the error comes from the
    /// one GetPrice call under test.
    /// </summary>
    private static TargetTileView ShopOn(InteractionWorld world)
    {
        // A shop tile made on the side: only its kind and multiplier matter for the price.
        using var build = world.Engine.BeginBuild();
        var go = new Platform.Engine.GameObject(world.Engine, "Shop");
        var shop = go.AddComponent<TargetTileView>();
        shop.settings = world.Settings;
        shop.multiplier = 9;
        return shop;
    }
}
