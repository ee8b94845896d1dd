/*
 * Tests the behaviour that tiles share, such as cell lookup, lifting and dropping, locking,
 * pricing and carrying characters, along with a few details of shops, trees and grass. Tiles come
 * from small boards built in a fresh engine, and two fakes take the place of the wallet and the
 * unlock panel. A tile has to receive its fake before the first engine step, so those tests call
 * LevelBuilder directly, while the others use TestLevels.Build, which has already run one frame.
 * Timed effects are checked by running the engine for part or all of their length.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Tests.Grid;

public class TileViewTests
{
    /// <summary>
    /// A wallet held in memory. Setting the balance raises Change even when the amount stays the
    /// same, which is how a test prompts a tile to refresh.
    /// </summary>
    private sealed class FakeCurrency : ITileCurrency
    {
        private int currency;

        public int Currency
        {
            get => currency;
            set
            {
                currency = value;
                Change?.Invoke();
            }
        }

        public event Action? Change;
    }

    /// <summary>
    /// Records each request and then raises Show at once, so a tile that listens reacts within the
    /// same call and no frame is needed.
    /// </summary>
    private sealed class FakePanel : ITileUnlockPanel
    {
        public event Action<bool>? Show;
        public List<(bool toggle, bool instantly)> Toggles { get; } = new();

        public void Toggle(bool toggle, bool instantly = false)
        {
            Toggles.Add((toggle, instantly));
            Show?.Invoke(toggle);
        }
    }

    /// <summary>
    /// The position is rounded first and then divided, with the result taken downwards. At tile
    /// size 10, 35 gives cell 3 and 14.9 becomes 15 and gives 1. At size 2, -0.6 becomes -1, and
    /// half of that goes down to cell -1, not 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 35f, 14.9f, 3, 1)]
    [InlineData(10f, 0f, 0f, 0, 0)]
    [InlineData(2f, 4.5f, 5.5f, 2, 3)]    // halves round to even: 4.5 -> 4, 5.5 -> 6
    [InlineData(2f, -0.4f, -0.6f, 0, -1)]
    [InlineData(2f, 3.99f, 1.49f, 2, 0)]
    public void Cell_comes_from_the_rounded_world_position_divided_by_the_tile_size(float tileSize, float x, float z, int cx, int cy)
    {
        using var engine = new Engine();
        var tile = TestLevels.HandMadeTile(engine);
        tile.settings = TestLevels.Settings(tileSize);
        // The height of 7 has no part in the cell and must not disturb it.
        tile.Transform.Position = new Vector3(x, 7f, z);

        tile.CalculatePosition();

        Assert.Equal(new Vector2Int(cx, cy), tile.GridPosition);
    }

    [Fact]
    public void Instant_move_is_never_busy_and_a_new_lift_finishes_the_running_drop_first()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, TestLevels.Crosses(2));
        var tile = objects.TileAt(1, 1)!;
        // Moved away from its cell without changing its grid position, so the instant move has
        // somewhere to return to: cell (1, 1) at tile size 2 is (2, 0, 2).
        tile.Transform.Position = Vector3.Zero;

        tile.AnimateToPosition(instantly: true);
        Assert.False(tile.IsBusy);
        Assert.Equal(new Vector3(2f, 0f, 2f), tile.Transform.Position);

        tile.SetDragged(true);
        // Long enough for the lift to finish, so the one busy step counted below belongs to the
        // drop.
        engine.RunFor(0.2f);
        tile.SetDragged(false);
        engine.Step();
        Assert.Equal(1, tile.BusyCount);

        tile.SetDragged(true);   // the drop jumps to its end (graphic down) and its step runs
        // Still one and not two: the drop has given up its count before the new lift adds its own.
        // A count left behind would keep the tile busy for good.
        Assert.Equal(1, tile.BusyCount);
        Assert.Equal(Vector3.Zero, tile.Graphic.LocalPosition);
        engine.RunFor(0.2f);
        Assert.Equal(0, tile.BusyCount);
        // Only the graphic rises, by 0.5; the tile's own transform marks the cell.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), tile.Graphic.LocalPosition);
    }

    [Fact]
    public void A_locked_tile_is_grey_without_shadows_except_renderers_tagged_to_keep_their_colour()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, new LevelDescription().Exit(0, 0, locked: true));
        var tile = objects.TileAt(0, 0)!;
        var renderers = tile.Graphic.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // The tag divides the renderers in two, and each group is checked by its own rule.
        // Inactive ones are included, so hidden parts must follow the rule too.
        var kept = renderers.Where(r => r.GameObject.CompareTag(AbstractTileView.NoDesaturationTag)).ToList();
        var greyed = renderers.Except(kept).ToList();

        Assert.NotEmpty(kept);
        Assert.All(greyed, r => Assert.Equal(1f, r.Material.GetFloat(AbstractTileView.Desaturation)));
        Assert.All(greyed, r => Assert.False(r.CastShadows));
        Assert.All(kept, r => Assert.Equal(0f, r.Material.GetFloat(AbstractTileView.Desaturation)));
        Assert.True(tile.cost!.GameObject.ActiveSelf);
        Assert.True(tile.unlockButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Unlocking_fades_from_grey_to_full_colour_plays_the_burst_and_hides_the_price()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, new LevelDescription().Grass(0, 0, duck: true, locked: true));
        var tile = (EmptyTileView)objects.TileAt(0, 0)!;
        var burst = (TileBurstView)tile.unlockParticles!;
        Assert.False(tile.duck!.GameObject.ActiveSelf);

        tile.SetLocked(false);
        // The fade is sampled twice: after 0.25 seconds it must be under way, and after 0.55 it
        // must be complete. The wide range for the first sample leaves the exact curve free.
        engine.RunFor(0.25f);
        var midway = tile.CurrentDesaturation;
        engine.RunFor(0.3f);

        Assert.InRange(midway, 0.05f, 0.95f);
        Assert.Equal(0f, tile.CurrentDesaturation);
        // The burst plays once per unlock, and the duck, hidden while the tile was locked, is now
        // shown.
        Assert.Equal(1, burst.PlayCount);
        Assert.True(tile.duck.GameObject.ActiveSelf);
        Assert.False(tile.cost!.GameObject.ActiveSelf);
        Assert.False(tile.IsLocked);
    }

    [Fact]
    public void Applying_the_state_a_tile_already_has_only_refreshes_label_button_and_panel()
    {
        using var engine = new Engine();
        // Built without a frame, so that the fake panel and the marker colour are in place before
        // the tile starts.
        var objects = LevelBuilder.Build(engine, new LevelDescription().Shop(0, 0, multiplier: 3), TestLevels.Settings(), validate: false);
        var shop = (TargetTileView)objects.TileAt(0, 0)!;
        var panel = new FakePanel();
        shop.UnlockTileView = panel;
        // Blue serves as a marker: if the tile ran its lock-change step, the label would be
        // recoloured and the check below would fail.
        shop.multiplierText!.Color = Color.Blue;   // authored colour
        engine.Step();

        shop.SetLocked(false);

        Assert.Equal("x3", shop.multiplierText.Value);
        Assert.Equal(Color.Blue, shop.multiplierText.Color);   // no OnLockedChanged for an unlocked shop
        Assert.Equal(0, ((TileBurstView)shop.unlockParticles!).PlayCount);
        // Two closing requests are expected over the first frame and the call above, the first
        // instant and the second not.
        Assert.Equal(new[] { (false, true), (false, false) }, panel.Toggles);
    }

    [Fact]
    public void A_shop_bought_later_switches_its_label_to_the_unlocked_colour()
    {
        using var engine = new Engine();
        var settings = TestLevels.Settings();
        var shop = (TargetTileView)TestLevels.Build(engine, new LevelDescription().Shop(0, 0, multiplier: 2, locked: true), settings).TileAt(0, 0)!;
        // The locked colour is checked first, so the later check proves a switch and not just a
        // starting state.
        Assert.Equal(settings.shopMultiplierColorLocked, shop.multiplierText!.Color);

        shop.SetLocked(false);

        Assert.Equal(settings.shopMultiplierColorUnlocked, shop.multiplierText.Color);
    }

    /// <summary>
    /// The two rows sit on either side of the price of 25: an equal balance is enough, and one coin
    /// less is not.
    /// </summary>
    [Theory]
    [InlineData(25, true)]
    [InlineData(24, false)]
    public void Price_label_and_button_follow_the_balance(int coins, bool affordable)
    {
        using var engine = new Engine();
        var settings = TestLevels.Settings();
        var currency = new FakeCurrency { Currency = 0 };
        var objects = LevelBuilder.Build(engine, new LevelDescription().Road(0, 0, locked: true), settings, validate: false);
        var tile = objects.TileAt(0, 0)!;
        // The wallet is handed over before the first frame; its balance is changed only
        // afterwards, so the label and button must follow the Change event.
        tile.currencyController = currency;
        engine.Step();

        tile.Price = 25;
        currency.Currency = coins;

        Assert.Equal("$25", tile.cost!.Value);
        Assert.Equal(affordable ? settings.tileCostColorAvailable : settings.tileCostColorUnavailable, tile.cost.Color);
        Assert.Equal(affordable, tile.unlockButton!.Interactable);
    }

    [Fact]
    public void The_unlock_button_hides_while_the_panel_is_open_and_returns_only_on_a_locked_tile()
    {
        using var engine = new Engine();
        var objects = LevelBuilder.Build(engine, new LevelDescription().Road(0, 0, locked: true), TestLevels.Settings(), validate: false);
        var tile = objects.TileAt(0, 0)!;
        var panel = new FakePanel();
        tile.UnlockTileView = panel;
        engine.Step();
        var button = tile.unlockButton!.GameObject;

        // The fake raises Show inside Toggle, so the button can be checked straight away without a
        // step.
        panel.Toggle(true);
        Assert.False(button.ActiveSelf);
        panel.Toggle(false);
        Assert.True(button.ActiveSelf);
        panel.Toggle(true);
        tile.SetLocked(false);   // closes the panel on an unlocked tile: the button stays hidden
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_banana_tree_shows_only_its_banana_model()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, new LevelDescription().Tree(0, 0, ResourceTypes.Banana));
        var props = objects.TileAt(0, 0)!.GetComponentsInChildren<ResourcePropView>(includeInactive: true);

        // All five fruit models exist under the tile, and the inactive ones must be included to
        // count them. Only the chosen one is active.
        Assert.Equal(5, props.Count);
        Assert.Equal(new[] { ResourceTypes.Banana }, props.Where(p => p.GameObject.ActiveSelf).Select(p => p.FruitType));
        // The test settings pay 5 plus the fruit's enum number, which makes 6 for a banana.
        Assert.Equal(6, ((ResourceTileView)objects.TileAt(0, 0)!).Value);
    }

    [Fact]
    public void Characters_ride_on_the_graphic_and_return_to_the_level_root_in_place()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, TestLevels.Crosses(2));
        var tile = objects.TileAt(1, 0)!;
        var character = new GameObject(engine, "Character").AddComponent<TileAnimator>();
        // The middle of cell (1, 0) at tile size 2, at ground height.
        character.Transform.Position = new Vector3(3f, 0f, 1f);

        tile.AttachCharacter(character);
        tile.SetDragged(true);
        engine.RunFor(0.2f);
        // The character was never moved itself; it gains the 0.5 because it hangs under the lifted
        // graphic.
        Assert.Equal(0.5f, character.Transform.Position.Y, 3);

        tile.DetachCharacter(character);
        Assert.Same(objects.Root.Transform, character.Transform.Parent);
        // Detaching changes the parent but keeps the world position, so the character stays at the
        // lifted height and does not fall back to 0.
        Assert.Equal(new Vector3(3f, 0.5f, 1f), character.Transform.Position);
    }
}
