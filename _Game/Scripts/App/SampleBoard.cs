/*
 * Builds a fixed 4 by 4 scene out of primitive meshes and returns the bounds that go with it.
 * Build walks the grid once, laying a ground slab per tile and then choosing by coordinates what
 * stands on it, and afterwards adds the water, boat and character that belong to no tile. Part
 * makes every mesh, with House and Tree as fixed groups of parts, while Label hangs a small
 * world-space canvas over a tile. Everything is parented under one root object, so positions are
 * local to a tile or to that root. The only state kept between calls is the ground palette.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Tessaly.App;

/// <summary>A small hand-made board of primitives, shown while the game has no level builder.</summary>
internal static class SampleBoard
{
    /// <summary>
    /// Grass tiles alternate between this shade and grassDark by the parity of x + y, which keeps
    /// neighbouring tiles distinguishable.
    /// </summary>
    private static readonly Color grass = new(0.55f, 0.80f, 0.38f);
    private static readonly Color grassDark = new(0.47f, 0.72f, 0.33f);
    private static readonly Color road = new(0.93f, 0.86f, 0.68f);
    private static readonly Color water = new(0.33f, 0.67f, 0.90f);

    public static Bounds Build(Engine engine)
    {
        const int size = 4;
        var root = new GameObject(engine, "Sample Board");
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                var tile = new GameObject(engine, $"Tile {x},{y}", root.Transform);
                // Centres the grid on the root: with size 4 the offset is 1.5, so indices 0 to 3
                // land at -1.5, -0.5, 0.5 and 1.5. Grid y runs along world z.
                tile.Transform.LocalPosition = new Vector3(x - (size - 1) * 0.5f, 0f, y - (size - 1) * 0.5f);
                // Column 1 and row 2 form a cross of road. The decorations below are picked by
                // coordinates, so moving the road can silently drop one through its !isRoad test.
                var isRoad = x == 1 || y == 2;
                var locked = x == 3 && y == 0;
                // The slab is 0.2 high and centred at -0.1, so its top lies at height 0, the level
                // the decorations are placed from. A width of 0.96 on a spacing of 1 leaves a 0.04
                // gap between tiles.
                var ground = Part(tile, MeshShape.Cube, isRoad ? road : ((x + y) % 2 == 0 ? grass : grassDark), new Vector3(0f, -0.1f, 0f), new Vector3(0.96f, 0.2f, 0.96f), shadows: false);
                if (locked)
                {
                    ground.Material.SetFloat(MeshRenderer.DesaturationProperty, 1f);
                    Label(engine, tile, "$25", new Color(1f, 0.85f, 0.2f));
                }
                if (!isRoad && x == 0 && y == 0) House(tile);
                if (!isRoad && (x, y) is (2, 0) or (3, 3) or (0, 3)) Tree(tile);
                if (!isRoad && (x, y) == (3, 1))
                {
                    Part(tile, MeshShape.Cube, new Color(0.95f, 0.45f, 0.40f), new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 0.5f));
                    Part(tile, MeshShape.Cube, new Color(1f, 1f, 1f), new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.08f, 0.6f));
                    Label(engine, tile, "x2", Color.White);
                }
                // Tree hands back its renderers so that the locked tile's tree can be greyed along
                // with its ground; the price label keeps its colour.
                if (locked) Tree(tile).ForEach(r => r.Material.SetFloat(MeshRenderer.DesaturationProperty, 1f));
            }
        }
        var pond = new GameObject(engine, "Water", root.Transform);
        // Starts at z = 2.0, just past the last row's edge at 1.98, with its top at -0.1, slightly
        // below the tiles.
        Part(pond, MeshShape.Cube, water, new Vector3(0f, -0.15f, size * 0.5f + 0.6f), new Vector3(size + 1f, 0.1f, 1.2f), shadows: false);
        var boat = new GameObject(engine, "Boat", root.Transform);
        boat.Transform.LocalPosition = new Vector3(1f, 0f, size * 0.5f + 0.6f);
        Part(boat, MeshShape.Cube, new Color(0.62f, 0.40f, 0.26f), new Vector3(0f, 0f, 0f), new Vector3(0.8f, 0.16f, 0.4f));
        Part(boat, MeshShape.Cone, Color.White, new Vector3(0f, 0.35f, 0f), new Vector3(0.3f, 0.5f, 0.05f));
        var walker = new GameObject(engine, "Character", root.Transform);
        // The centre of tile (1, 2), where the two roads cross.
        walker.Transform.LocalPosition = new Vector3(-0.5f, 0f, 0.5f);
        Part(walker, MeshShape.Capsule, new Color(0.35f, 0.55f, 0.95f), new Vector3(0f, 0.22f, 0f), new Vector3(0.3f, 0.44f, 0.3f));
        Part(walker, MeshShape.Sphere, new Color(1f, 0.82f, 0.66f), new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        // Written by hand, not measured from the meshes, so it must be adjusted when the scene
        // changes.
        return new Bounds(new Vector3(0f, 0f, 0.4f), new Vector3(size, 0.6f, size + 1f));
    }

    private static MeshRenderer Part(GameObject parent, MeshShape shape, Color color, Vector3 position, Vector3 scale, bool shadows = true)
    {
        var go = new GameObject(parent.Engine, shape.ToString(), parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.CastShadows = shadows;
        return r;
    }

    private static void House(GameObject tile)
    {
        Part(tile, MeshShape.Cube, new Color(0.98f, 0.93f, 0.82f), new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 0.5f));
        Part(tile, MeshShape.Cone, new Color(0.86f, 0.36f, 0.30f), new Vector3(0f, 0.55f, 0f), new Vector3(0.72f, 0.3f, 0.72f));
    }

    private static List<MeshRenderer> Tree(GameObject tile) => new()
    {
        Part(tile, MeshShape.Cylinder, new Color(0.55f, 0.38f, 0.25f), new Vector3(0.15f, 0.15f, 0.1f), new Vector3(0.1f, 0.3f, 0.1f)),
        Part(tile, MeshShape.Sphere, new Color(0.30f, 0.66f, 0.30f), new Vector3(0.15f, 0.45f, 0.1f), new Vector3(0.42f, 0.42f, 0.42f)),
        Part(tile, MeshShape.Sphere, new Color(0.95f, 0.35f, 0.3f), new Vector3(0.28f, 0.5f, -0.05f), new Vector3(0.08f, 0.08f, 0.08f)),
    };

    private static void Label(Engine engine, GameObject tile, string text, Color color)
    {
        var canvasObject = new GameObject(engine, "Label", tile.Transform);
        canvasObject.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // At this scale the 70 by 34 panel covers 0.7 by 0.34 world units, narrower than a tile.
        canvas.WorldScale = 0.01f;
        canvasObject.AddComponent<RectTransform>().SizeDelta = new Vector2(70f, 34f);
        var back = new GameObject(engine, "Back", canvasObject.Transform);
        back.AddComponent<RectTransform>().SizeDelta = new Vector2(70f, 34f);
        var image = back.AddComponent<Image>();
        image.Color = new Color(0.15f, 0.2f, 0.3f, 0.75f);
        image.CornerRadius = 12f;
        var t = new GameObject(engine, "Text", canvasObject.Transform);
        t.AddComponent<RectTransform>().SizeDelta = new Vector2(70f, 34f);
        var label = t.AddComponent<Text>();
        label.Value = text;
        label.Color = color;
        label.FontSize = 26f;
    }
}
