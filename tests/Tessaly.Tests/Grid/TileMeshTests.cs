using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Tests.Grid;

public class TileMeshTests
{
    [Fact]
    public void A_tiles_fixed_parts_are_one_mesh_shared_by_tiles_of_its_kind_and_the_moving_parts_stay_objects()
    {
        using var engine = new Engine();
        var objects = TestLevels.Build(engine, new LevelDescription()
            .Road(1, 0, RoadShape.Corner).Road(0, 1, RoadShape.Corner, rotation: 90)
            .House(0, 0, HouseTypes.Large).Tree(1, 1, ResourceTypes.Banana).Shop(2, 0).Exit(2, 1));
        MergedMesh? Static(int x, int y) => objects.TileAt(x, y)!.Graphic.Find(TileTemplates.ModelName)!.Find(TileTemplates.StaticName)!
            .GameObject.GetComponent<MeshRenderer>()!.Mesh;

        // One grass-and-asphalt mesh for both corners (their cells pick the same tufts), whatever their turn.
        Assert.Same(Static(1, 0), Static(0, 1));
        Assert.NotNull(Static(1, 0));

        // The house's door swings and the tree shakes: the door is an object of its own, the tree one mesh.
        var house = objects.TileAt(0, 0)!.GetComponentInChildren<HousePropContainerView>()!;
        Assert.NotNull(house.ActiveDoor());
        var tree = objects.TileAt(1, 1)!.GetComponentInChildren<ResourcePropView>()!;
        Assert.Equal(ResourceTypes.Banana, tree.FruitType);
        Assert.NotNull(tree.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotNull(((ExitTileView)objects.TileAt(2, 1)!).BoatView!.GetComponent<MeshRenderer>()!.Mesh);

        // A whole small board draws with a few renderers per tile, not a few dozen.
        var active = objects.Root.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(active.Count, objects.Tiles.Count, objects.Tiles.Count * 4);
    }
}
