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

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, MergedMesh> merged = new();

    /// <summary>
    /// The merged mesh built under <paramref name="key"/>, made by <paramref name="build"/> the first time: every
    /// tile of a kind shares one (the tile's turn comes from its transform), in every level and engine.
    /// </summary>
    public static MergedMesh Merged(string key, Action<MergedMeshBuilder> build) => merged.GetOrAdd(key, k =>
    {
        var builder = new MergedMeshBuilder();
        build(builder);
        return builder.Build(k);
    });

    /// <summary>An object drawing a merged mesh: a model's parts that never move against each other.</summary>
    public static MeshRenderer MergedPart(Transform parent, string name, MergedMesh mesh, Vector3 position = default, bool shadows = true)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        go.Transform.LocalPosition = position;
        return AddMerged(go, mesh, shadows);
    }

    public static MeshRenderer AddMerged(GameObject go, MergedMesh mesh, bool shadows = true)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Color.White, MeshRenderer.DesaturationProperty);
        renderer.CastShadows = shadows;
        return renderer;
    }

    public static Transform Group(Transform parent, string name, Vector3 position = default)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    /// <summary>The light rim of a tile the player can pick up, so the movable pieces of a board stand out.</summary>
    public static void Frame(MergedMeshBuilder b)
    {
        const float thickness = 0.045f, height = 0.035f, edge = 0.485f - thickness / 2f;
        for (var i = 0; i < 4; i++)
        {
            var along = i < 2;
            var offset = (i % 2 == 0 ? 1f : -1f) * edge;
            b.Add(MeshShape.Cube, along ? new Vector3(0f, height / 2f, offset) : new Vector3(offset, height / 2f, 0f),
                along ? new Vector3(0.97f, height, thickness) : new Vector3(thickness, height, 0.97f), FrameColor, shadows: false);
        }
    }

    /// <summary>
    /// The grass plate every tile stands on, a hair smaller than the cell so the board's seams show: a darker
    /// rim under a lighter top reads as the edge of a piece, where light would not reach.
    /// </summary>
    public static void Ground(MergedMeshBuilder b)
    {
        b.Add(MeshShape.Cube, new Vector3(0f, -0.05f, 0f), new Vector3(0.97f, 0.1f, 0.97f), GrassEdgeColor, shadows: false);
        b.Add(MeshShape.Cube, new Vector3(0f, -0.004f, 0f), new Vector3(0.9f, 0.01f, 0.9f), GrassColor, shadows: false);
    }

    public static readonly Color GrassEdgeColor = new(0.34f, 0.56f, 0.27f);

    /// <summary>How many looks the grass tufts come in; a cell picks one, so neighbours differ but runs do not.</summary>
    public const int TuftVariants = 6;

    public static int TuftVariant(int x, int y) => (int)((uint)(x * 7919 + y * 104729 + 17) % TuftVariants);

    public static void Tufts(MergedMeshBuilder b, int variant, bool avoidCentre)
    {
        var random = new System.Random(variant * 7919 + 17);
        var count = 2 + random.Next(3);
        for (var i = 0; i < count; i++)
        {
            var x = (float)(random.NextDouble() * 0.8 - 0.4);
            var z = (float)(random.NextDouble() * 0.8 - 0.4);
            if (avoidCentre && MathF.Abs(x) < 0.28f && MathF.Abs(z) < 0.28f) x = x < 0 ? -0.33f : 0.33f;
            var s = 0.07f + (float)random.NextDouble() * 0.06f;
            b.Add(MeshShape.HemiSphere, new Vector3(x, 0f, z), new Vector3(s, s * 0.8f, s), GrassDarkColor);
        }
    }

    /// <summary>
    /// Asphalt arms from the centre (or a stub's end) to each open edge, with lane dashes at fixed distances
    /// from the tile's centre, so the dashes run on evenly from one road tile into the next.
    /// </summary>
    public static void Road(MergedMeshBuilder b, RoadShape shape)
    {
        var edges = RoadShapes.OpenEdges(shape);
        if (edges.Count == 0) return;
        const float width = 0.42f, height = 0.02f;
        var inner = RoadShapes.InnerPoint(shape);
        b.Add(MeshShape.Cube, new Vector3(inner.X, height / 2f, inner.Z), new Vector3(width, height, width), AsphaltColor, shadows: false);
        foreach (var e in edges)
        {
            var dir = new Vector3(e.x, 0f, e.y);
            var start = inner + dir * (width / 2f);
            var end = dir * 0.5f;
            var length = Vector3.Distance(start, end) + 0.001f;
            var mid = (start + end) / 2f;
            var along = e.x != 0;
            b.Add(MeshShape.Cube, new Vector3(mid.X, height / 2f, mid.Z),
                along ? new Vector3(length, height, width) : new Vector3(width, height, length), AsphaltColor, shadows: false);
            // Dashes of 0.125 every 0.25 from the centre: the neighbour's pattern carries on across the seam.
            foreach (var d in new[] { 0.125f, 0.375f })
            {
                if (Vector3.Dot(dir * d - inner, dir) < 0f) continue;
                var p = dir * d;
                var dash = along ? new Vector3(0.125f, 0.006f, 0.03f) : new Vector3(0.03f, 0.006f, 0.125f);
                b.Add(MeshShape.Cube, new Vector3(p.X, height + 0.003f, p.Z), dash, MarkingColor, shadows: false);
            }
        }
        if (shape == RoadShape.DeadEnd)
        {
            // A striped barrier across the far end of the dead end.
            for (var i = -1; i <= 1; i++)
                b.Add(MeshShape.Cube, new Vector3(i * 0.12f, 0.06f, 0.22f), new Vector3(0.11f, 0.06f, 0.04f),
                    i == 0 ? Color.White : new Color(0.85f, 0.15f, 0.12f));
        }
    }

    public static void Duck(MergedMeshBuilder b)
    {
        b.Add(MeshShape.Cylinder, new Vector3(0f, 0.005f, 0f), new Vector3(0.36f, 0.01f, 0.3f), WaterColor, shadows: false);
        b.Add(MeshShape.Sphere, new Vector3(0f, 0.045f, 0f), new Vector3(0.12f, 0.08f, 0.16f), new Color(1f, 0.9f, 0.25f));
        b.Add(MeshShape.Sphere, new Vector3(0f, 0.1f, 0.06f), new Vector3(0.07f, 0.07f, 0.07f), new Color(1f, 0.9f, 0.25f));
        b.Add(MeshShape.Cube, new Vector3(0f, 0.095f, 0.1f), new Vector3(0.03f, 0.015f, 0.04f), new Color(0.98f, 0.55f, 0.1f));
    }

    public readonly record struct HouseModel(string Name, Vector3 Body, Color Wall, Color Roof, bool Chimney);

    /// <summary>One house model per size, in size order, all at the north of the tile with the door facing the stub road.</summary>
    public static readonly HouseModel[] HouseModels =
    {
        new("Small", new Vector3(0.42f, 0.26f, 0.32f), new Color(0.96f, 0.87f, 0.68f), new Color(0.8f, 0.26f, 0.2f), false),
        new("Medium", new Vector3(0.56f, 0.3f, 0.36f), new Color(0.97f, 0.93f, 0.84f), new Color(0.27f, 0.5f, 0.86f), true),
        new("Large", new Vector3(0.66f, 0.42f, 0.38f), new Color(0.98f, 0.9f, 0.56f), new Color(0.55f, 0.3f, 0.2f), true),
    };

    public static readonly Vector3 HousePosition = new(0f, 0f, 0.22f);

    /// <summary>The door, hung on the front wall; it is its own object because it swings open.</summary>
    public static (Vector3 position, Vector3 scale) HouseDoor(in HouseModel h) =>
        (new Vector3(0f, 0.08f, -h.Body.Z / 2f - 0.012f), new Vector3(0.1f, 0.16f, 0.02f));

    /// <summary>
    /// The fixed parts of a house: walls on a plinth, a steep gable roof of two slopes with an overhang (the
    /// light falls differently on each, so it reads as a roof from above), a door frame and step, windows with
    /// frames on the front and the back and panes on the sides, and a back door, so a house turned away from the
    /// camera still reads as a house and not a box.
    /// </summary>
    public static void House(MergedMeshBuilder b, in HouseModel h)
    {
        var body = h.Body;
        b.Add(MeshShape.Cube, new Vector3(0f, 0.015f, 0f), new Vector3(body.X + 0.04f, 0.03f, body.Z + 0.04f), new Color(0.62f, 0.6f, 0.58f));
        b.Add(MeshShape.Cube, new Vector3(0f, body.Y / 2f, 0f), body, h.Wall);
        // Two slopes at 40 degrees meeting over the middle of the depth, each running past the walls.
        const float pitch = 40f;
        var half = body.Z / 2f + 0.05f;
        var slope = half / MathF.Cos(pitch * MathF.PI / 180f);
        var rise = half * MathF.Tan(pitch * MathF.PI / 180f);
        var roofDark = new Color(h.Roof.r * 0.8f, h.Roof.g * 0.8f, h.Roof.b * 0.8f);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Add(MeshShape.Cube, new Vector3(0f, body.Y + rise / 2f, side * half / 2f), new Vector3(body.X + 0.08f, 0.03f, slope),
                side < 0 ? h.Roof : roofDark, Rotations.Euler(side * pitch, 0f, 0f));
        }
        // The gable ends: a wedge of wall under each end of the roof.
        foreach (var x in new[] { -body.X / 2f + 0.01f, body.X / 2f - 0.01f })
            b.Add(MeshShape.Cube, new Vector3(x, body.Y + rise * 0.25f, 0f), new Vector3(0.02f, rise * 0.5f, body.Z * 0.5f), h.Wall);
        b.Add(MeshShape.Cube, new Vector3(0f, body.Y + rise, 0f), new Vector3(body.X + 0.1f, 0.025f, 0.04f), roofDark);
        var front = -body.Z / 2f - 0.006f;
        b.Add(MeshShape.Cube, new Vector3(0f, 0.09f, front), new Vector3(0.14f, 0.19f, 0.012f), Color.White);
        b.Add(MeshShape.Cube, new Vector3(0f, 0.008f, front - 0.04f), new Vector3(0.16f, 0.016f, 0.07f), new Color(0.7f, 0.68f, 0.65f));
        var windowColor = new Color(0.55f, 0.82f, 0.98f);
        var frameColor = Color.White;
        var rows = body.Y > 0.36f ? 2 : 1;
        for (var r = 0; r < rows; r++)
        {
            var y = r == 0 ? 0.15f : 0.32f;
            foreach (var x in new[] { -body.X / 3f, body.X / 3f })
            {
                b.Add(MeshShape.Cube, new Vector3(x, y, front), new Vector3(0.1f, 0.1f, 0.01f), frameColor);
                b.Add(MeshShape.Cube, new Vector3(x, y, front - 0.004f), new Vector3(0.075f, 0.075f, 0.01f), windowColor);
            }
            foreach (var x in new[] { -body.X / 2f - 0.006f, body.X / 2f + 0.006f })
            {
                b.Add(MeshShape.Cube, new Vector3(x, y, 0f), new Vector3(0.014f, 0.1f, 0.1f), frameColor);
                b.Add(MeshShape.Cube, new Vector3(x + MathF.Sign(x) * 0.004f, y, 0f), new Vector3(0.012f, 0.075f, 0.075f), windowColor);
            }
            var back = body.Z / 2f + 0.006f;
            b.Add(MeshShape.Cube, new Vector3(-body.X / 3f, y, back), new Vector3(0.1f, 0.1f, 0.01f), frameColor);
            b.Add(MeshShape.Cube, new Vector3(-body.X / 3f, y, back + 0.004f), new Vector3(0.075f, 0.075f, 0.01f), windowColor);
        }
        // A back door beside the back window.
        var rear = body.Z / 2f + 0.006f;
        b.Add(MeshShape.Cube, new Vector3(body.X / 4f, 0.08f, rear), new Vector3(0.1f, 0.16f, 0.012f), Color.White);
        b.Add(MeshShape.Cube, new Vector3(body.X / 4f, 0.075f, rear + 0.004f), new Vector3(0.075f, 0.14f, 0.01f), DoorColor);
        if (h.Chimney) b.Add(MeshShape.Cube, new Vector3(body.X / 3f, body.Y + rise * 0.9f, 0.06f), new Vector3(0.07f, 0.18f, 0.07f), new Color(0.6f, 0.3f, 0.25f));
    }

    /// <summary>A tree with its fruit: trunk, a crown of four overlapping balls and fruit in the kind's colour and form.</summary>
    public static void Tree(MergedMeshBuilder b, ResourceTypes fruit)
    {
        b.Add(MeshShape.Cylinder, new Vector3(0f, 0.14f, 0f), new Vector3(0.09f, 0.28f, 0.09f), TrunkColor);
        b.Add(MeshShape.Sphere, new Vector3(0f, 0.42f, 0f), new Vector3(0.46f, 0.38f, 0.46f), LeafColor);
        b.Add(MeshShape.Sphere, new Vector3(0.14f, 0.36f, 0.1f), new Vector3(0.3f, 0.26f, 0.3f), LeafDarkColor);
        b.Add(MeshShape.Sphere, new Vector3(-0.15f, 0.38f, 0.08f), new Vector3(0.28f, 0.26f, 0.28f), LeafDarkColor);
        b.Add(MeshShape.Sphere, new Vector3(0.05f, 0.58f, -0.03f), new Vector3(0.3f, 0.24f, 0.3f), new Color(0.32f, 0.66f, 0.3f));
        var color = FruitColor(fruit);
        // Most fruit hangs on the side the camera sees (south), on the crown's surface.
        var spots = new[]
        {
            new Vector3(0.19f, 0.38f, -0.14f), new Vector3(-0.18f, 0.44f, -0.13f), new Vector3(0.02f, 0.32f, -0.22f),
            new Vector3(-0.05f, 0.52f, -0.17f), new Vector3(0.23f, 0.47f, 0.02f), new Vector3(-0.22f, 0.35f, 0.06f),
            new Vector3(-0.1f, 0.34f, 0.18f), new Vector3(0.12f, 0.56f, 0.13f),
        };
        // Fruit large enough to tell apart at the smallest board: an apple with its stem and leaf, a bunch of
        // grapes hanging as a cone, a curved banana, a pineapple with its crown, a dragonfruit with its scales.
        var leaf = new Color(0.25f, 0.6f, 0.2f);
        for (var k = 0; k < spots.Length; k += fruit is ResourceTypes.Grapes or ResourceTypes.Pineapple ? 2 : 1)
        {
            var p = spots[k];
            switch (fruit)
            {
                case ResourceTypes.Banana:
                    b.Add(MeshShape.Capsule, p, new Vector3(0.06f, 0.1f, 0.06f), color, Rotations.Euler(0f, 0f, 25f));
                    b.Add(MeshShape.Capsule, p + new Vector3(0.045f, -0.06f, 0f), new Vector3(0.06f, 0.09f, 0.06f), color, Rotations.Euler(0f, 0f, 70f));
                    break;
                case ResourceTypes.Pineapple:
                    b.Add(MeshShape.Sphere, p, new Vector3(0.1f, 0.14f, 0.1f), color);
                    b.Add(MeshShape.Cone, p + new Vector3(0f, 0.1f, 0f), new Vector3(0.07f, 0.08f, 0.07f), leaf);
                    break;
                case ResourceTypes.Grapes:
                    // Three, two and one grape downwards.
                    for (var row = 0; row < 3; row++)
                    {
                        for (var i = 0; i < 3 - row; i++)
                            b.Add(MeshShape.Sphere, p + new Vector3((i - (2 - row) / 2f) * 0.05f, -row * 0.045f, -0.01f * row), new Vector3(0.055f), color);
                    }
                    b.Add(MeshShape.Cube, p + new Vector3(0f, 0.04f, 0f), new Vector3(0.012f, 0.04f, 0.012f), StemColor);
                    break;
                case ResourceTypes.Dragonfruit:
                    b.Add(MeshShape.Sphere, p, new Vector3(0.12f, 0.13f, 0.12f), color);
                    b.Add(MeshShape.Cone, p + new Vector3(0f, 0.075f, 0f), new Vector3(0.04f, 0.04f, 0.04f), leaf);
                    break;
                default:
                    b.Add(MeshShape.Sphere, p, new Vector3(0.12f), color);
                    b.Add(MeshShape.Cube, p + new Vector3(0f, 0.065f, 0f), new Vector3(0.012f, 0.035f, 0.012f), StemColor);
                    b.Add(MeshShape.Sphere, p + new Vector3(0.025f, 0.07f, 0f), new Vector3(0.04f, 0.015f, 0.025f), leaf);
                    break;
            }
        }
    }

    public static readonly Color LeafDarkColor = new(0.18f, 0.47f, 0.21f);
    public static readonly Color DoorColor = new(0.55f, 0.34f, 0.2f);
    private static readonly Color StemColor = new(0.35f, 0.22f, 0.1f);

    /// <summary>A market stall: floor, back wall, counter with fruit crates and a striped awning.</summary>
    public static void Shop(MergedMeshBuilder b)
    {
        b.Add(MeshShape.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(0.72f, 0.02f, 0.38f), new Color(0.86f, 0.8f, 0.7f), shadows: false);
        b.Add(MeshShape.Cube, new Vector3(0f, 0.2f, 0.15f), new Vector3(0.68f, 0.4f, 0.05f), new Color(0.96f, 0.92f, 0.82f));
        b.Add(MeshShape.Cube, new Vector3(0f, 0.09f, -0.1f), new Vector3(0.6f, 0.18f, 0.14f), WoodColor);
        var crates = new[] { ResourceTypes.Apple, ResourceTypes.Banana, ResourceTypes.Grapes };
        for (var i = 0; i < crates.Length; i++)
            b.Add(MeshShape.Cube, new Vector3((i - 1) * 0.18f, 0.21f, -0.1f), new Vector3(0.12f, 0.06f, 0.1f), FruitColor(crates[i]));
        for (var i = 0; i < 6; i++)
        {
            var x = -0.3f + i * 0.12f;
            b.Add(MeshShape.Cube, new Vector3(x, 0.44f, -0.04f), new Vector3(0.12f, 0.015f, 0.4f),
                i % 2 == 0 ? new Color(0.88f, 0.18f, 0.18f) : Color.White, Rotations.Euler(-18f, 0f, 0f));
        }
        foreach (var x in new[] { -0.33f, 0.33f })
            b.Add(MeshShape.Cylinder, new Vector3(x, 0.2f, -0.2f), new Vector3(0.025f, 0.4f, 0.025f), DarkWoodColor);
    }

    public static readonly Color CarryShadowColor = new(0.04f, 0.07f, 0.14f, 0.38f);

    /// <summary>
    /// The shadow a lifted tile casts on the board: a dark square on the ground straight under it, hidden until
    /// the tile is picked up. Straight down rather than along the sun: the camera looks from the south and the
    /// lift shows the tile higher on the screen, so the shadow shows below it, on the cells it passes over.
    /// </summary>
    public static MeshRenderer CarryShadow(Transform root, float size)
    {
        var shadow = Part(root, "CarryShadow", MeshShape.Cube, new Vector3(size / 2f, 0.05f, size / 2f),
            new Vector3(size * 0.96f, 0.01f, size * 0.96f), CarryShadowColor, shadows: false);
        shadow.GameObject.SetActive(false);
        return shadow;
    }

    /// <summary>The water at the north of the exit tile; it keeps its colour on a locked tile so the way out shows.</summary>
    public static MeshRenderer ExitWater(Transform model)
    {
        var water = Part(model, "Water", MeshShape.Cube, new Vector3(0f, 0.004f, 0.24f), new Vector3(0.96f, 0.01f, 0.5f), WaterColor, shadows: false);
        water.GameObject.Tag = AbstractTileView.NoDesaturationTag;
        return water;
    }

    /// <summary>A wooden jetty out into the exit's water.</summary>
    public static void Jetty(MergedMeshBuilder b)
    {
        for (var i = 0; i < 5; i++)
            b.Add(MeshShape.Cube, new Vector3(0f, 0.05f, -0.06f + i * 0.085f), new Vector3(0.2f, 0.018f, 0.075f), WoodColor);
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            foreach (var z in new[] { 0.05f, 0.3f })
                b.Add(MeshShape.Cylinder, new Vector3(x, 0.03f, z), new Vector3(0.03f, 0.1f, 0.03f), DarkWoodColor);
        }
    }

    public static readonly Vector3 BoatPosition = new(0.25f, 0.02f, 0.28f);

    public static void Boat(MergedMeshBuilder b)
    {
        b.Add(MeshShape.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(0.14f, 0.06f, 0.32f), new Color(0.85f, 0.3f, 0.22f));
        b.Add(MeshShape.Cube, new Vector3(0f, 0.03f, 0.16f), new Vector3(0.1f, 0.06f, 0.1f), new Color(0.85f, 0.3f, 0.22f), Rotations.Euler(0f, 45f, 0f));
        b.Add(MeshShape.Cube, new Vector3(0f, 0.065f, 0f), new Vector3(0.12f, 0.01f, 0.28f), new Color(0.95f, 0.92f, 0.85f));
        b.Add(MeshShape.Cylinder, new Vector3(0f, 0.2f, 0.02f), new Vector3(0.015f, 0.28f, 0.015f), DarkWoodColor);
        b.Add(MeshShape.Cube, new Vector3(0f, 0.21f, -0.04f), new Vector3(0.008f, 0.2f, 0.12f), Color.White);
    }
}
