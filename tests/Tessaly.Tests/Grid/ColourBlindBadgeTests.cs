/*
 * Checks the shapes and names that ColourBlindBadgeView gives to fruit and shop multipliers, first
 * as plain lookups and then on a running level where the palette option is switched on and off.
 */
using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Tests.Composition;

namespace Tessaly.Tests.Grid;

public class ColourBlindBadgeTests
{
    [Fact]
    public void Every_fruit_and_every_common_multiplier_has_a_shape_of_its_own()
    {
        var fruit = Enum.GetValues<ResourceTypes>().Select(ColourBlindBadgeView.FruitBadge).ToList();
        // Equal totals before and after Distinct mean that no two fruit share a shape.
        Assert.Equal(fruit.Count, fruit.Select(b => b.shape).Distinct().Count());
        var shops = Enumerable.Range(1, 5).Select(ColourBlindBadgeView.ShopBadge).ToList();
        Assert.Equal(5, shops.Select(b => b.shape).Distinct().Count());
    }

    [Fact]
    public void The_badges_show_while_the_palette_option_is_on_and_name_the_fruit()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        var level = world.WaitForMainScreen();
        // Inactive objects are included so that hidden badges are found as well.
        var badges = level.gridController.GetComponentsInChildren<ColourBlindBadgeView>(includeInactive: true);
        // Assert.All passes on an empty list, so these two checks first prove that the tree and
        // the exit side really carry badges.
        Assert.Contains(level.gridController.GetTile<ResourceTileView>()!.GetComponentsInChildren<ColourBlindBadgeView>(true), b => b.IsAlive());
        Assert.Contains(level.gridController.GetTile<TargetTileView>()!.GetComponentsInChildren<ColourBlindBadgeView>(true), b => b.IsAlive());
        Assert.All(badges, b => Assert.False(b.IsShown));

        world.App.Options!.ColourBlind = true;
        // The badges are checked one frame after the option changes, here and when it is switched
        // off again.
        engine.Step();
        Assert.All(badges, b => Assert.True(b.IsShown));
        var tree = level.gridController.GetTile<ResourceTileView>()!;
        var names = tree.GetComponentsInChildren<Platform.Engine.UI.Text>().Select(t => t.Value);
        Assert.Contains(tree.fruitType.ToString(), names);

        world.App.Options!.ColourBlind = false;
        engine.Step();
        Assert.All(badges, b => Assert.False(b.IsShown));
    }
}
