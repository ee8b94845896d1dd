/*
 * Builds levels through LevelBuilder and inspects the objects that come out: container scopes per
 * tile in one test, the transform hierarchy and the ground collider in the other. The first passes
 * a container so that injection runs; the second uses the TestLevels helper.
 */
using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Composition;
using Tessaly.Grid;

namespace Tessaly.Tests.Grid;

public class LevelBuilderTests
{
    [Fact]
    public void Through_a_container_every_tile_gets_its_own_scope_binding_the_tile()
    {
        using var engine = new Engine();
        using var game = new DiContainer("Game", engine);
        var settings = TestLevels.Settings();
        // Settings are installed in the parent container, and the level container created from it
        // hands the same instance to the grid and the tiles.
        game.Install(new SettingsInstaller(settings));
        var level = game.CreateChild("Level");

        var objects = LevelBuilder.Build(engine, new LevelDescription().House(0, 0).Exit(1, 0).FillWithGrass(2), settings, container: level);
        engine.Step();

        Assert.Same(settings, objects.Grid.settings);
        Assert.Equal(2, objects.Grid.Size);
        foreach (var tile in objects.Tiles)
        {
            Assert.Same(settings, tile.settings);
            // Each tile object has a container of its own in which AbstractTileView means that
            // tile.
            var scope = GameObjectContext.ContainerOf(tile.GameObject)!;
            Assert.NotSame(level, scope);
            Assert.Same(tile, scope.Resolve<AbstractTileView>());
        }
        // The binding lives only in the tile scopes, so asking the level container above them has
        // to fail.
        Assert.Throws<InjectionException>(() => level.Resolve<AbstractTileView>());
    }

    [Fact]
    public void Tiles_stand_on_their_cells_under_the_grid_with_a_ground_for_the_drag_ray()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, TestLevels.Crosses(3));

        Assert.Equal(objects.Root.Transform, objects.Grid.Transform.Parent);
        foreach (var t in objects.Tiles)
        {
            Assert.Same(objects.Grid.Transform, t.Transform.Parent);
            // A tile's position must equal the anchor it computes for its own cell.
            Assert.Equal(t.CellAnchor(t.GridPosition), t.Transform.Position);
        }
        // The ground is looked up as a child of the level root, beside the grid and not under it.
        var ground = objects.Root.Transform.Find(LevelBuilder.GroundName)!;
        Assert.Equal(LevelBuilder.GroundLayer, ground.GameObject.Layer);
        Assert.NotNull(ground.GameObject.GetComponent<BoxCollider>());
    }
}
