using System.Numerics;
using Platform.Engine;
using Tessaly.Settings;

namespace Tessaly.Grid;

/// <summary>
/// The low-poly models of the tiles, made of primitive shapes in a unit tile centred on the origin (y up,
/// ground at 0). The tile template scales and turns them into place.
/// </summary>
public static class TileModels
{
    public static readonly Color GrassColor = new(0.47f, 0.74f, 0.36f);
    public static readonly Color GrassDarkColor = new(0.33f, 0.6f, 0.28f);
    public static readonly Color AsphaltColor = new(0.27f, 0.28f, 0.31f);
    public static readonly Color MarkingColor = new(0.96f, 0.96f, 0.92f);
    public static readonly Color WaterColor = new(0.26f, 0.56f, 0.86f);
    public static readonly Color WoodColor = new(0.58f, 0.4f, 0.22f);
    public static readonly Color DarkWoodColor = new(0.4f, 0.26f, 0.14f);
    public static readonly Color TrunkColor = new(0.45f, 0.3f, 0.17f);
    public static readonly Color LeafColor = new(0.22f, 0.55f, 0.24f);
    public static readonly Color FrameColor = new(0.99f, 0.93f, 0.62f);

    /// <summary>One clearly distinct colour per fruit kind.</summary>
    public static Color FruitColor(ResourceTypes fruit) => fruit switch
    {
        ResourceTypes.Apple => new Color(0.86f, 0.12f, 0.14f),
        ResourceTypes.Banana => new Color(1f, 0.88f, 0.2f),
        ResourceTypes.Dragonfruit => new Color(0.93f, 0.2f, 0.62f),
        ResourceTypes.Pineapple => new Color(0.95f, 0.58f, 0.1f),
        ResourceTypes.Grapes => new Color(0.45f, 0.2f, 0.68f),
        _ => Color.White,
    };

    public static MeshRenderer Part(Transform parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Color color,
        Quaternion? rotation = null, bool shadows = true)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(color, MeshRenderer.DesaturationProperty);
        renderer.CastShadows = shadows;
        return renderer;
    }

    public static Transform Group(Transform parent, string name, Vector3 position = default)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    /// <summary>The grass plate every tile stands on, a hair smaller than the cell so the board's seams show.</summary>
    public static void Ground(Transform model) =>
        Part(model, "Ground", MeshShape.Cube, new Vector3(0f, -0.05f, 0f), new Vector3(0.97f, 0.1f, 0.97f), GrassColor, shadows: false);

    /// <summary>The light rim of a tile the player can pick up, so the movable pieces of a board stand out.</summary>
    public static void Frame(Transform model)
    {
        const float thickness = 0.045f, height = 0.035f, edge = 0.485f - thickness / 2f;
        var frame = Group(model, "Frame");
        for (var i = 0; i < 4; i++)
        {
            var along = i < 2;
            var offset = (i % 2 == 0 ? 1f : -1f) * edge;
            Part(frame, "Rim", MeshShape.Cube, along ? new Vector3(0f, height / 2f, offset) : new Vector3(offset, height / 2f, 0f),
                along ? new Vector3(0.97f, height, thickness) : new Vector3(thickness, height, 0.97f), FrameColor, shadows: false);
        }
    }

    /// <summary>A few tufts at spots picked from the cell, so grass tiles differ but never flicker between runs.</summary>
    public static void Tufts(Transform model, int seed, bool avoidCentre)
    {
        var random = new System.Random(seed);
        var count = 2 + random.Next(3);
        for (var i = 0; i < count; i++)
        {
            var x = (float)(random.NextDouble() * 0.8 - 0.4);
            var z = (float)(random.NextDouble() * 0.8 - 0.4);
            if (avoidCentre && MathF.Abs(x) < 0.28f && MathF.Abs(z) < 0.28f) x = x < 0 ? -0.33f : 0.33f;
            var s = 0.07f + (float)random.NextDouble() * 0.06f;
            Part(model, "Tuft", MeshShape.HemiSphere, new Vector3(x, 0f, z), new Vector3(s, s * 0.8f, s), GrassDarkColor);
        }
    }

    /// <summary>Asphalt arms from the centre (or a stub's end) to each open edge, with dashed lane markings.</summary>
    public static void Road(Transform model, RoadShape shape)
    {
        var edges = RoadShapes.OpenEdges(shape);
        if (edges.Count == 0) return;
        var road = Group(model, "Road");
        const float width = 0.42f, height = 0.02f;
        var inner = RoadShapes.InnerPoint(shape);
        Part(road, "Hub", MeshShape.Cube, new Vector3(inner.X, height / 2f, inner.Z), new Vector3(width, height, width), AsphaltColor, shadows: false);
        foreach (var e in edges)
        {
            var dir = new Vector3(e.x, 0f, e.y);
            var start = inner + dir * (width / 2f);
            var end = dir * 0.5f;
            var length = Vector3.Distance(start, end) + 0.001f;
            var mid = (start + end) / 2f;
            var along = e.x != 0;
            Part(road, "Arm", MeshShape.Cube, new Vector3(mid.X, height / 2f, mid.Z),
                along ? new Vector3(length, height, width) : new Vector3(width, height, length), AsphaltColor, shadows: false);
            // Two dashes per arm, on the centre line.
            for (var k = 0; k < 2; k++)
            {
                var t = (k + 0.5f) / 2f;
                var p = Vector3.Lerp(start, end, t);
                var dash = along ? new Vector3(0.1f, 0.006f, 0.03f) : new Vector3(0.03f, 0.006f, 0.1f);
                Part(road, "Marking", MeshShape.Cube, new Vector3(p.X, height + 0.003f, p.Z), dash, MarkingColor, shadows: false);
            }
        }
        if (shape == RoadShape.DeadEnd)
        {
            // A striped barrier across the far end of the dead end.
            for (var i = -1; i <= 1; i++)
                Part(road, "Barrier", MeshShape.Cube, new Vector3(i * 0.12f, 0.06f, 0.22f), new Vector3(0.11f, 0.06f, 0.04f),
                    i == 0 ? Color.White : new Color(0.85f, 0.15f, 0.12f));
        }
    }

    public static Transform Duck(Transform model)
    {
        var duck = Group(model, "Duck", new Vector3(0.22f, 0f, 0.2f));
        Part(duck, "Pond", MeshShape.Cylinder, new Vector3(0f, 0.005f, 0f), new Vector3(0.36f, 0.01f, 0.3f), WaterColor, shadows: false);
        Part(duck, "Body", MeshShape.Sphere, new Vector3(0f, 0.045f, 0f), new Vector3(0.12f, 0.08f, 0.16f), new Color(1f, 0.9f, 0.25f));
        Part(duck, "Head", MeshShape.Sphere, new Vector3(0f, 0.1f, 0.06f), new Vector3(0.07f, 0.07f, 0.07f), new Color(1f, 0.9f, 0.25f));
        Part(duck, "Beak", MeshShape.Cube, new Vector3(0f, 0.095f, 0.1f), new Vector3(0.03f, 0.015f, 0.04f), new Color(0.98f, 0.55f, 0.1f));
        return duck;
    }

    /// <summary>One house model per size, all at the north of the tile with the door facing the stub road.</summary>
    public static void Houses(Transform container)
    {
        House(container, "Small", new Vector3(0.42f, 0.26f, 0.32f), new Color(0.96f, 0.87f, 0.68f), new Color(0.8f, 0.26f, 0.2f), false);
        House(container, "Medium", new Vector3(0.56f, 0.32f, 0.36f), new Color(0.97f, 0.93f, 0.84f), new Color(0.27f, 0.5f, 0.86f), false);
        House(container, "Large", new Vector3(0.66f, 0.5f, 0.38f), new Color(0.98f, 0.9f, 0.56f), new Color(0.55f, 0.3f, 0.2f), true);
    }

    private static void House(Transform container, string name, Vector3 body, Color wall, Color roof, bool chimney)
    {
        var house = Group(container, name, new Vector3(0f, 0f, 0.22f));
        Part(house, "Body", MeshShape.Cube, new Vector3(0f, body.Y / 2f, 0f), body, wall);
        // A cube turned 45 degrees about x, half sunk into the body, reads as a gable roof.
        var side = body.Z / MathF.Sqrt(2f) * 1.08f;
        Part(house, "Roof", MeshShape.Cube, new Vector3(0f, body.Y, 0f), new Vector3(body.X + 0.06f, side, side), roof, Rotations.Euler(45f, 0f, 0f));
        Part(house, "Door", MeshShape.Cube, new Vector3(0f, 0.07f, -body.Z / 2f - 0.005f), new Vector3(0.09f, 0.14f, 0.01f), DarkWoodColor);
        var windowColor = new Color(0.62f, 0.86f, 0.98f);
        var rows = body.Y > 0.4f ? 2 : 1;
        for (var r = 0; r < rows; r++)
        {
            var y = r == 0 ? 0.15f : 0.36f;
            foreach (var x in new[] { -body.X / 3f, body.X / 3f })
                Part(house, "Window", MeshShape.Cube, new Vector3(x, y, -body.Z / 2f - 0.005f), new Vector3(0.08f, 0.08f, 0.01f), windowColor);
        }
        if (chimney) Part(house, "Chimney", MeshShape.Cube, new Vector3(body.X / 3f, body.Y + 0.12f, 0.05f), new Vector3(0.07f, 0.16f, 0.07f), new Color(0.6f, 0.3f, 0.25f));
    }

    /// <summary>A tree with its fruit: trunk, two-ball crown and fruit in the kind's colour and form.</summary>
    public static void Tree(Transform prop, ResourceTypes fruit)
    {
        Part(prop, "Trunk", MeshShape.Cylinder, new Vector3(0f, 0.14f, 0f), new Vector3(0.08f, 0.28f, 0.08f), TrunkColor);
        Part(prop, "Crown", MeshShape.Sphere, new Vector3(0f, 0.4f, 0f), new Vector3(0.4f, 0.34f, 0.4f), LeafColor);
        Part(prop, "CrownTop", MeshShape.Sphere, new Vector3(0.05f, 0.54f, -0.03f), new Vector3(0.24f, 0.2f, 0.24f), new Color(0.3f, 0.63f, 0.3f));
        var color = FruitColor(fruit);
        // Most fruit hangs on the side the camera sees (south), on the crown's surface.
        var spots = new[]
        {
            new Vector3(0.17f, 0.36f, -0.12f), new Vector3(-0.16f, 0.42f, -0.11f), new Vector3(0.02f, 0.3f, -0.2f),
            new Vector3(-0.05f, 0.47f, -0.15f), new Vector3(0.2f, 0.44f, 0.02f), new Vector3(-0.19f, 0.33f, 0.06f),
            new Vector3(-0.1f, 0.32f, 0.15f), new Vector3(0.12f, 0.5f, 0.12f),
        };
        foreach (var p in spots)
        {
            switch (fruit)
            {
                case ResourceTypes.Banana:
                    Part(prop, "Fruit", MeshShape.Capsule, p, new Vector3(0.05f, 0.11f, 0.05f), color, Rotations.Euler(0f, 0f, 35f));
                    break;
                case ResourceTypes.Pineapple:
                    Part(prop, "Fruit", MeshShape.Sphere, p, new Vector3(0.08f, 0.11f, 0.08f), color);
                    Part(prop, "FruitTop", MeshShape.Cone, p + new Vector3(0f, 0.07f, 0f), new Vector3(0.05f, 0.05f, 0.05f), new Color(0.25f, 0.6f, 0.2f));
                    break;
                case ResourceTypes.Grapes:
                    for (var i = 0; i < 3; i++)
                        Part(prop, "Fruit", MeshShape.Sphere, p + new Vector3((i - 1) * 0.03f, -i % 2 * 0.035f, 0f), new Vector3(0.05f), color);
                    break;
                case ResourceTypes.Dragonfruit:
                    Part(prop, "Fruit", MeshShape.Sphere, p, new Vector3(0.1f, 0.11f, 0.1f), color);
                    break;
                default:
                    Part(prop, "Fruit", MeshShape.Sphere, p, new Vector3(0.09f), color);
                    break;
            }
        }
    }

    /// <summary>A market stall: floor, back wall, counter with fruit crates and a striped awning.</summary>
    public static void Shop(Transform model)
    {
        var shop = Group(model, "Shop", new Vector3(0f, 0f, 0.2f));
        Part(shop, "Floor", MeshShape.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(0.72f, 0.02f, 0.38f), new Color(0.86f, 0.8f, 0.7f), shadows: false);
        Part(shop, "Wall", MeshShape.Cube, new Vector3(0f, 0.2f, 0.15f), new Vector3(0.68f, 0.4f, 0.05f), new Color(0.96f, 0.92f, 0.82f));
        Part(shop, "Counter", MeshShape.Cube, new Vector3(0f, 0.09f, -0.1f), new Vector3(0.6f, 0.18f, 0.14f), WoodColor);
        var crates = new[] { ResourceTypes.Apple, ResourceTypes.Banana, ResourceTypes.Grapes };
        for (var i = 0; i < crates.Length; i++)
            Part(shop, "Crate", MeshShape.Cube, new Vector3((i - 1) * 0.18f, 0.21f, -0.1f), new Vector3(0.12f, 0.06f, 0.1f), FruitColor(crates[i]));
        for (var i = 0; i < 6; i++)
        {
            var x = -0.3f + i * 0.12f;
            Part(shop, "Awning", MeshShape.Cube, new Vector3(x, 0.44f, -0.04f), new Vector3(0.12f, 0.015f, 0.4f),
                i % 2 == 0 ? new Color(0.88f, 0.18f, 0.18f) : Color.White, Rotations.Euler(-18f, 0f, 0f));
        }
        foreach (var x in new[] { -0.33f, 0.33f })
            Part(shop, "Pole", MeshShape.Cylinder, new Vector3(x, 0.2f, -0.2f), new Vector3(0.025f, 0.4f, 0.025f), DarkWoodColor);
    }

    /// <summary>Water over the north of the tile, a wooden jetty out into it; returns the boat's parent.</summary>
    public static Transform Exit(Transform model)
    {
        var water = Part(model, "Water", MeshShape.Cube, new Vector3(0f, 0.004f, 0.24f), new Vector3(0.96f, 0.01f, 0.5f), WaterColor, shadows: false);
        water.GameObject.Tag = AbstractTileView.NoDesaturationTag;
        var jetty = Group(model, "Jetty");
        for (var i = 0; i < 5; i++)
            Part(jetty, "Plank", MeshShape.Cube, new Vector3(0f, 0.05f, -0.06f + i * 0.085f), new Vector3(0.2f, 0.018f, 0.075f), WoodColor);
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            foreach (var z in new[] { 0.05f, 0.3f })
                Part(jetty, "Post", MeshShape.Cylinder, new Vector3(x, 0.03f, z), new Vector3(0.03f, 0.1f, 0.03f), DarkWoodColor);
        }
        var boat = Group(model, "Boat", new Vector3(0.25f, 0.02f, 0.28f));
        Part(boat, "Hull", MeshShape.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(0.14f, 0.06f, 0.32f), new Color(0.85f, 0.3f, 0.22f));
        Part(boat, "Bow", MeshShape.Cube, new Vector3(0f, 0.03f, 0.16f), new Vector3(0.1f, 0.06f, 0.1f), new Color(0.85f, 0.3f, 0.22f), Rotations.Euler(0f, 45f, 0f));
        Part(boat, "Deck", MeshShape.Cube, new Vector3(0f, 0.065f, 0f), new Vector3(0.12f, 0.01f, 0.28f), new Color(0.95f, 0.92f, 0.85f));
        Part(boat, "Mast", MeshShape.Cylinder, new Vector3(0f, 0.2f, 0.02f), new Vector3(0.015f, 0.28f, 0.015f), DarkWoodColor);
        Part(boat, "Sail", MeshShape.Cube, new Vector3(0f, 0.21f, -0.04f), new Vector3(0.008f, 0.2f, 0.12f), Color.White);
        return boat;
    }
}
