/*
 * Tests buying locked tiles: tapping one opens its price panel or reports the missing coins, and
 * the panel's button makes the purchase. Each test builds a board with a chosen balance, taps
 * cells or calls the purchase controller, and then reads the panels, the coins and the tiles. At
 * most one panel is expected to be open, the one on LastOpenTile, which is null once the panel has
 * closed. Animated effects are checked by running the engine for a set time and looking again.
 */
using System.Numerics;
using Platform.Engine.UI;
using Tessaly.Grid;
using Tessaly.Interaction.Prices;
using Tessaly.Tests.Interaction.Dragging;

namespace Tessaly.Tests.Interaction.Prices;

/// <summary>
/// A balance equal to the price is enough: with 17 coins the 17-coin tile opens, while one at 18 is
/// refused.
/// </summary>
public class TilePurchaseControllerTests
{
    /// <summary>3 x 3: unlocked roads at the centre and (0,0), a locked house at (2,2), locked grass elsewhere; every locked tile costs 17.</summary>
    private static InteractionWorld World(int coins, ShakeCounter? shakes = null) =>
        PurchaseWorld.Create(new LevelDescription().Road(1, 1).Road(0, 0).House(2, 2, locked: true).FillWithLockedGrass(3), coins, shakes);

    /// <summary>
    /// The tile's own unlock button is hidden while its panel is open. A second tap on the same
    /// tile leaves the panel open; it does not act as a toggle.
    /// </summary>
    [Fact]
    public void A_tap_on_an_affordable_locked_tile_opens_its_panel_with_the_price()
    {
        using var world = World(coins: 20);
        world.TapCell(1, 0);
        var panel = world.Panel(1, 0);
        Assert.True(panel.IsShowing);
        Assert.True(panel.canvas.GameObject.ActiveSelf);
        Assert.Equal("$17", panel.text.Value);
        Assert.Same(world.Tile(1, 0), world.Purchase().LastOpenTile);
        Assert.False(world.Tile(1, 0).unlockButton!.GameObject.ActiveSelf);

        world.TapCell(1, 0);
        Assert.True(panel.IsShowing);
    }

    /// <summary>
    /// Cell (1,0) costs all 17 coins and opens; cell (2,0) is raised to 18 and misses by one. The
    /// refusal shakes the counter once, closes the other panel and spends nothing.
    /// </summary>
    [Fact]
    public void A_tap_on_an_unaffordable_tile_shakes_the_counter_opens_nothing_and_closes_the_open_panel()
    {
        var shakes = new ShakeCounter();
        using var world = World(coins: 17, shakes);
        world.TapCell(1, 0);
        Assert.True(world.Panel(1, 0).IsShowing);
        world.Tile(2, 0).SetPrice(18);
        // The rest position is taken before the tap, so the shake can be seen to leave it and
        // return to it.
        var price = world.Tile(2, 0).canvas!.Transform.LocalPosition;

        world.TapCell(2, 0);

        Assert.Equal(1, shakes.Shakes);
        Assert.False(world.Panel(2, 0).IsShowing);
        Assert.False(world.Panel(1, 0).IsShowing);
        Assert.Null(world.Purchase().LastOpenTile);
        Assert.Equal(17, world.Coins().Currency);
        Assert.True(world.Tile(2, 0).IsLocked);

        // Beside the tile: how much is missing, while its price shakes and comes back to rest.
        var tile = world.Tile(2, 0);
        Assert.True(tile.IsShowingShortfall);
        Assert.Equal("$1 more", tile.shortfall!.Value);
        world.Engine.RunFor(0.1f);
        Assert.NotEqual(price, tile.canvas!.Transform.LocalPosition);
        world.Engine.RunFor(AbstractTileView.ShortfallShowTime);
        Assert.Equal(price, tile.canvas.Transform.LocalPosition);
        Assert.False(tile.IsShowingShortfall);
    }

    /// <summary>The label shows 18 - 10 = "$8 more"; then the balance or the price changes while it is up.</summary>
    [Theory]
    [InlineData(13, 18, "$5 more")]
    [InlineData(18, 18, null)]
    [InlineData(25, 18, null)]
    [InlineData(10, 21, "$11 more")]
    [InlineData(10, 9, null)]
    public void The_shortfall_label_follows_the_balance_and_the_price_while_it_shows(int coins, int price, string? shown)
    {
        // With 10 coins against a price of 18 the label opens at 8. Each row then changes the
        // balance, the price or neither side's rule: 18 - 13 leaves 5 and 21 - 10 leaves 11, while
        // 18 coins for 18, or 10 for 9, leave nothing missing and hide the label.
        using var world = World(coins: 10);
        var tile = world.Tile(2, 0);
        tile.SetPrice(18);
        world.TapCell(2, 0);
        Assert.Equal("$8 more", tile.shortfall!.Value);

        world.Coins().Currency = coins;
        tile.SetPrice(price);

        // No frame runs between the changes and this check, so the label has to follow them
        // directly and not on a later update.
        Assert.Equal(shown is not null, tile.IsShowingShortfall);
        if (shown is not null) Assert.Equal(shown, tile.shortfall.Value);
        // Closed early, it stays closed: the timer of the tap that opened it does not reopen or close anything later.
        world.Engine.RunFor(AbstractTileView.ShortfallShowTime + 0.1f);
        Assert.False(tile.IsShowingShortfall);
        Assert.Null(world.Purchase().LastOpenTile);
    }

    /// <summary>
    /// A panel closes in two ways. When another tile's panel takes over, the old canvas is inactive
    /// at once; otherwise IsShowing drops first and the canvas stays active while it shrinks, for
    /// less than 0.3 seconds.
    /// </summary>
    [Fact]
    public void Another_affordable_tile_replaces_the_panel_at_once_and_a_tap_elsewhere_closes_it_animated()
    {
        using var world = World(coins: 100);
        world.TapCell(1, 0);
        world.TapCell(0, 1);
        Assert.False(world.Panel(1, 0).canvas.GameObject.ActiveSelf, "closed at once");
        Assert.True(world.Panel(0, 1).IsShowing);

        world.TapCell(1, 1);
        var closing = world.Panel(0, 1);
        Assert.False(closing.IsShowing);
        Assert.True(closing.canvas.GameObject.ActiveSelf, "still shrinking");
        world.Engine.RunFor(0.3f);
        Assert.False(closing.canvas.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The touch starts on an affordable locked tile but travels 30 pixels before it lifts, so it
    /// is no tap: that tile stays shut and the panel already open is left alone.
    /// </summary>
    [Fact]
    public void A_touch_that_moved_like_a_pan_opens_and_closes_nothing()
    {
        using var world = World(coins: 100);
        world.TapCell(1, 0);
        var from = world.ScreenOf(world.CellCentre(0, 1));
        world.Press(from);
        world.MoveTo(from, from + new Vector2(30, 0), 3);
        world.Release(from + new Vector2(30, 0));
        Assert.True(world.Panel(1, 0).IsShowing);
        Assert.False(world.Panel(0, 1).IsShowing);
    }

    /// <summary>
    /// The finger is never released here, so it is the start of the drag that closes the panel, not
    /// its end.
    /// </summary>
    [Fact]
    public void Starting_a_tile_drag_closes_the_open_panel()
    {
        using var world = World(coins: 100);
        world.TapCell(1, 0);
        world.PressCell(0, 0);
        Assert.IsType<DragStartSignal>(Assert.Single(world.Signals));
        Assert.False(world.Panel(1, 0).IsShowing);
        Assert.Null(world.Purchase().LastOpenTile);
    }

    /// <summary>
    /// Buys the house through the real button: 20 coins less 17 leave 3. The purchase raises the
    /// remaining locked tiles from 17 to 18, which 3 coins cannot pay, so their price takes the
    /// unavailable colour.
    /// </summary>
    [Fact]
    public void The_buy_button_unlocks_the_tile_spends_the_coins_and_reprices_the_board()
    {
        using var world = World(coins: 20);
        var purchases = new List<TilePurchasedSignal>();
        world.LevelContainer.SignalBus.Subscribe<TilePurchasedSignal>(purchases.Add);
        var house = (SpawnTileView)world.Tile(2, 2);
        var released = 0;
        house.Unlocked += _ => released++;

        world.TapCell(2, 2);
        // The opening animation gets time to finish before the button's rectangle is measured, or
        // the press could aim at a place the button has since left.
        world.Engine.RunFor(0.3f);
        var button = world.Panel(2, 2).unlockButton.GetComponent<RectTransform>()!.GetScreenRect();
        world.Press(button.Center);
        world.Engine.Step();
        world.Release(button.Center);

        var bought = Assert.Single(purchases);
        Assert.Same(house, bought.Tile);
        Assert.Equal(17, bought.Paid);
        Assert.False(house.IsLocked);
        Assert.Equal(1, released);
        Assert.Equal(3, world.Coins().Currency);
        Assert.False(world.Panel(2, 2).IsShowing);
        Assert.Equal(18, world.Tile(1, 0).Price);
        Assert.Equal(world.Settings.tileCostColorUnavailable, world.Tile(1, 0).cost!.Color);
        // The button lies over the board, and pressing it must not pick up a tile beneath.
        Assert.Empty(world.Signals);
    }

    /// <summary>
    /// PurchaseTile is called directly, without the checks a tap goes through, so it has to refuse
    /// by itself. Neither the unlocked centre nor the tile priced at 21 against 20 coins is sold,
    /// and the two refusals together shake the counter just once.
    /// </summary>
    [Fact]
    public void A_tile_that_is_no_longer_locked_or_affordable_is_not_sold()
    {
        var shakes = new ShakeCounter();
        using var world = World(coins: 20, shakes);
        var purchase = world.Purchase();
        purchase.PurchaseTile(world.Tile(1, 1));
        world.Tile(1, 0).SetPrice(21);
        purchase.PurchaseTile(world.Tile(1, 0));
        Assert.Equal(20, world.Coins().Currency);
        Assert.True(world.Tile(1, 0).IsLocked);
        Assert.Equal(1, shakes.Shakes);
    }

    /// <summary>
    /// With 100 coins the price is no obstacle, so the inactive level is what keeps the panel shut.
    /// </summary>
    [Fact]
    public void Nothing_opens_while_the_level_is_not_running()
    {
        using var world = World(coins: 100);
        world.LevelState.IsActivated = false;
        world.TapCell(1, 0);
        Assert.False(world.Panel(1, 0).IsShowing);
    }
}
