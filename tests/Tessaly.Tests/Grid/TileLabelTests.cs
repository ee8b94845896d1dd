/*
 * Checks where the price and value labels stand and what they say, on trees and on locked houses.
 * Both tests build a tile at several rotations, take the positions of its model and its label
 * relative to the middle of the tile, and require the two to lie on opposite sides. The house test
 * also checks that one model is shown and that it is fully grey. Positions are compared in world
 * space, so a label that fails to turn with its tile is caught.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Tests.Grid;

/// <summary>What the board says of its trees and locked houses without a tap.</summary>
public class TileLabelTests
{
    [Theory]
    [InlineData(ResourceTypes.Apple, 0)]
    [InlineData(ResourceTypes.Banana, 90)]
    [InlineData(ResourceTypes.Apple, 180)]
    [InlineData(ResourceTypes.Banana, 270)]
    public void A_tree_shows_its_fruits_value_on_a_fixed_tag_clear_of_its_tree_model(ResourceTypes fruit, int rotation)
    {
        using var engine = new Engine();
        var settings = TestLevels.Settings();
        var objects = TestLevels.Build(engine, new LevelDescription().Tree(0, 0, fruit, rotation).Road(1, 0), settings);
        var tree = (ResourceTileView)objects.TileAt(0, 0)!;
        // The expected text is built from the tile's own value, so it follows the test settings: a
        // banana tree worth 6 must read $6.
        Assert.Equal(string.Format("${0}", tree.Value), tree.valueText!.Value);
        Assert.True(tree.valueText.GameObject.ActiveInHierarchy);
        var canvas = tree.valueText.GetComponentInParent<Canvas>()!;
        Assert.Equal(WorldLabelRole.Fixed, canvas.LabelRole);
        // On the far side of the tile from the tree, whichever way the tile is turned.
        var model = tree.GetComponentInChildren<ResourcePropContainerView>()!.Transform.Position;
        // A tile's position is its corner. With the test tile size of 2, half a tile on both axes
        // leads to the middle.
        var centre = tree.Transform.Position + new Vector3(1f, 0f, 1f);
        var tag = canvas.Transform.Position;
        var (toTree, toTag) = (new Vector2(model.X - centre.X, model.Z - centre.Z), new Vector2(tag.X - centre.X, tag.Z - centre.Z));
        // Height is left out. A negative product means that the two directions from the middle are
        // more than a quarter turn apart, so the label cannot share the model's side.
        Assert.True(Vector2.Dot(toTree, toTag) < 0f, $"the tag at {tag} is on the tree's side ({model})");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(180)]
    public void A_locked_house_is_its_house_model_greyed_with_the_price_before_its_door_not_over_it(int rotation)
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, new LevelDescription().House(0, 0, HouseTypes.Medium, rotation, locked: true).Road(1, 0));
        var house = (SpawnTileView)objects.TileAt(0, 0)!;
        // Inactive objects are included so that the container is found even if the locked state
        // has switched it off.
        var container = house.GetComponentInChildren<HousePropContainerView>(includeInactive: true)!;
        var shown = container.Transform.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        // Exactly one model may be active, and it must be the size asked for; a second visible one
        // fails as well.
        Assert.Equal("Medium", Assert.Single(shown).Name);
        var renderers = shown[0].GameObject.GetComponentsInChildren<MeshRenderer>();
        // Without this check the next assertion would pass on an empty list.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(1f, r.Material.GetFloat(MeshRenderer.DesaturationProperty)));

        var price = house.Graphic.Find(TileTemplates.PriceCanvasName)!.Position;
        var model = shown[0].Position;
        var centre = house.Transform.Position + new Vector3(1f, 0f, 1f);
        // The same opposite-sides test as for the tree's tag, here between the house model and the
        // price.
        Assert.True(Vector2.Dot(new Vector2(model.X - centre.X, model.Z - centre.Z), new Vector2(price.X - centre.X, price.Z - centre.Z)) < 0f,
            $"the price at {price} is on the house's side ({model})");
        // Limits the height too: the price may sit less than 0.3 units above the model's own
        // position.
        Assert.True(price.Y < model.Y + 0.3f, $"the price at {price} floats over the house ({model})");
    }
}
