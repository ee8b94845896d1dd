using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.Settings;

namespace Tessaly.Grid;

using Settings = Tessaly.Settings.Settings;
using Tessaly.Localization;

/// <summary>
/// Builds a tile from its description: the kind's view on the tile root at the cell's anchor, a "Graphic"
/// that lifts, a turned and scaled "Model" holding the meshes and the way points, the price canvas and
/// the unlock burst. Call inside an engine build so the parts are wired before anything wakes.
/// </summary>
public static class TileTemplates
{
    // A template is made before any level's container exists: its labels start in English, and the views
    // that show words set them in the player's language when they start.
    private static GameText English => GameText.ShippedEnglish();

    public const string GraphicName = "Graphic";
    public const string ModelName = "Model";
    public const string NodesName = "Nodes";
    public const string StaticName = "Static";
    public const string PriceCanvasName = "PriceCanvas";

    /// <summary>
    /// The tile as a template: a copy made through a container gets a container of its own that binds the tile
    /// as <see cref="AbstractTileView"/>, so its parts (unlock panel, views) can receive the tile they belong to,
    /// and lets the level add its parts to it (the unlock panel).
    /// </summary>
    public static GameObjectTemplate Template(TileDescription d, Settings settings) =>
        new($"{d.Kind} tile", (_, parent) => Create(d, settings, parent ?? throw new ArgumentNullException(nameof(parent))).GameObject,
            container =>
            {
                container.BindInstance<AbstractTileView>(container.ContextObject!.GetComponent<AbstractTileView>()!);
                container.TryResolve<ITilePartsInstaller>()?.InstallTileParts(container);
            });

    public static AbstractTileView Create(TileDescription d, Settings settings, Transform parent)
    {
        var engine = parent.GameObject.Engine;
        var size = settings.tileSize;
        var root = new GameObject(engine, $"{d.Kind} {d.Cell.x},{d.Cell.y}", parent);
        root.Transform.LocalPosition = new Vector3(d.Cell.x * size, 0f, d.Cell.y * size);

        var graphic = TileModels.Group(root.Transform, GraphicName);
        var model = TileModels.Group(graphic, ModelName, new Vector3(size / 2f, 0f, size / 2f));
        model.LocalRotation = Rotations.Euler(0f, d.Rotation, 0f);
        model.LocalScale = new Vector3(size);

        var shape = d.EffectiveRoad;
        var tufts = d.Kind is TileKind.Grass or TileKind.Road ? TileModels.TuftVariant(d.Cell.x, d.Cell.y) : -1;
        // Everything of the tile that never moves is one mesh, shared by every tile of the same kind and look.
        var statics = TileModels.Merged($"Tile/{d.Kind}/{shape}/{tufts}/{(d.Draggable ? "framed" : "plain")}", b =>
        {
            TileModels.Ground(b);
            if (d.Draggable) TileModels.Frame(b);
            TileModels.Road(b, shape);
            if (tufts >= 0) TileModels.Tufts(b, tufts, shape != RoadShape.None);
            if (d.Kind == TileKind.Exit) TileModels.Jetty(b);
        });
        TileModels.MergedPart(model, StaticName, statics);

        AbstractTileView view = d.Kind switch
        {
            TileKind.Grass => BuildGrass(root, model, d),
            TileKind.Road => root.AddComponent<RoadTileView>(),
            TileKind.House => BuildHouse(root, model, d),
            TileKind.Tree => BuildTree(root, graphic, model, d, settings),
            TileKind.Shop => BuildShop(root, graphic, model, d, settings),
            TileKind.Exit => BuildExit(root, model, settings),
            _ => throw new ArgumentOutOfRangeException(nameof(d), d.Kind, "Unknown tile kind."),
        };
        view.settings = settings;
        view.carryShadow = TileModels.CarryShadow(root.Transform, size);
        view.isLocked = d.Locked;
        view.isDraggable = d.Draggable;
        view.Graphic = graphic;
        view.TilePathNodeController = BuildNodes(model, shape, d.Rotation, view);
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(size / 2f, 0.05f, size / 2f);
        collider.Size = new Vector3(size, 0.1f, size);
        BuildPriceCanvas(graphic, view, size, d);
        // Characters' labels keep off the models that matter to the player.
        if (d.Kind is TileKind.House or TileKind.Tree or TileKind.Shop)
        {
            var clear = WorldCanvas(graphic, "LabelsKeepClear", new Vector3(size / 2f, size * 0.35f, size / 2f), new Vector2(size * 80f, size * 80f));
            clear.LabelRole = WorldLabelRole.KeepClear;
        }
        // Effects are sized to be seen on a five-by-five board in a phone-shaped window.
        view.unlockParticles = Burst(graphic, "UnlockParticles", new Vector3(size / 2f, 0.2f, size / 2f), 16,
            new[] { new Color(1f, 0.95f, 0.5f), Color.White }, size * 0.45f, 0.16f);
        return view;
    }

    /// <summary>
    /// Way points for a road shape: one entry/exit node per open edge, linked both ways to the inner node
    /// (the priority node on a stub). Sides are turned with the model, so they name world directions.
    /// </summary>
    public static TilePathNodeController? BuildNodes(Transform model, RoadShape shape, int rotation, AbstractTileView tile)
    {
        // These are the edges of the unturned shape. Without any, the tile gets neither a
        // controller nor an inner node.
        var edges = RoadShapes.OpenEdges(shape);
        if (edges.Count == 0) return null;
        var nodesObject = TileModels.Group(model, NodesName);
        // The controller gathers its nodes once, on waking or on the first read of Nodes, and
        // keeps that list. Neither may happen before the inner node below is added, or the list
        // stays short.
        var controller = nodesObject.GameObject.AddComponent<TilePathNodeController>();
        var edgeNodes = new List<TilePathNodeModel>();
        foreach (var e in edges)
        {
            // Half a unit from the centre is the tile's border, and the model's rotation carries
            // the node to its final edge. Edge (1, 0) gives local (0.5, 0, 0), which at tile size
            // 2 is one world unit from the centre.
            var node = NewNode(nodesObject, $"Edge {e.x},{e.y}", new Vector3(e.x * 0.5f, 0f, e.y * 0.5f), tile);
            // The side is plain data that the transform does not turn, so it is rotated here by
            // the same angle as the model. If the two turned differently, a node would stand on
            // one edge and answer for another.
            var side = RoadShapes.Rotate(e, rotation);
            node.isEntryExit = true;
            node.side = new Vector3(side.x, 0f, side.y);
            edgeNodes.Add(node);
        }
        // Added after the edge nodes, so in hierarchy order it takes the last local index: with
        // two open edges they are 0 and 1, and this one is 2.
        var inner = NewNode(nodesObject, RoadShapes.HasPriority(shape) ? "Priority" : "Centre", RoadShapes.InnerPoint(shape), tile);
        // The road shape decides this, not the tile kind. A house, tree, shop or exit therefore
        // needs a shape that has priority, or TileTemplateCheck reports zero priority nodes.
        inner.hasPriority = RoadShapes.HasPriority(shape);
        // Edge nodes are never linked to each other, so crossing the tile always takes two steps,
        // edge to inner and inner to edge.
        foreach (var n in edgeNodes) n.LinkBothWays(inner);
        return controller;
    }

    /// <summary>
    /// Position is local to the parent. Setting the tile here spares the node its search up the
    /// hierarchy on the first read of Tile.
    /// </summary>
    private static TilePathNodeModel NewNode(Transform parent, string name, Vector3 position, AbstractTileView tile)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        go.Transform.LocalPosition = position;
        var node = go.AddComponent<TilePathNodeModel>();
        node.tile = tile;
        return node;
    }

    /// <summary>
    /// The duck field is filled only when the description asks for a duck, so code using it must
    /// expect null.
    /// </summary>
    private static EmptyTileView BuildGrass(GameObject root, Transform model, TileDescription d)
    {
        var view = root.AddComponent<EmptyTileView>();
        if (d.Duck) view.duck = TileModels.MergedPart(model, "Duck", TileModels.Merged("Duck", TileModels.Duck), new Vector3(0.22f, 0f, 0.2f)).Transform;
        return view;
    }

    /// <summary>
    /// Every house model is built under one container, and the description's house picks the one to
    /// show, so the choice can change without building meshes again.
    /// </summary>
    private static SpawnTileView BuildHouse(GameObject root, Transform model, TileDescription d)
    {
        var view = root.AddComponent<SpawnTileView>();
        view.houseType = d.House;
        var containerObject = TileModels.Group(model, "Houses");
        var container = containerObject.GameObject.AddComponent<HousePropContainerView>();
        container.animator = containerObject.GameObject.AddComponent<TileAnimator>();
        foreach (var h in TileModels.HouseModels)
        {
            // The house name is part of the mesh key, which keeps the models from sharing one
            // mesh. The door is a separate part outside the merged mesh, so it can be found by
            // name and moved on its own.
            var house = TileModels.MergedPart(containerObject, h.Name, TileModels.Merged($"House/{h.Name}", b => TileModels.House(b, h)), TileModels.HousePosition).Transform;
            var (doorAt, doorSize) = TileModels.HouseDoor(h);
            TileModels.Part(house, HousePropContainerView.DoorName, MeshShape.Cube, doorAt, doorSize, TileModels.DarkWoodColor);
        }
        container.SetEnabled(d.House);
        // Placed under the model, so the spawn point turns with the tile.
        view.spawnTransform = TileModels.Group(model, "Door", new Vector3(0f, 0f, 0.04f));
        return view;
    }

    private static ResourceTileView BuildTree(GameObject root, Transform graphic, Transform model, TileDescription d, Settings settings)
    {
        var view = root.AddComponent<ResourceTileView>();
        view.fruitType = d.Fruit;
        var containerObject = TileModels.Group(model, "Trees", new Vector3(0f, 0f, 0.2f));
        var container = containerObject.GameObject.AddComponent<ResourcePropContainerView>();
        container.animator = containerObject.GameObject.AddComponent<TileAnimator>();
        foreach (var fruit in Enum.GetValues<ResourceTypes>())
        {
            var propObject = TileModels.Group(containerObject, fruit.ToString());
            propObject.GameObject.AddComponent<ResourcePropView>().fruitType = fruit;
            TileModels.AddMerged(propObject.GameObject, TileModels.Merged($"Tree/{fruit}", b => TileModels.Tree(b, fruit)));
            propObject.GameObject.SetActive(fruit == d.Fruit);
        }
        container.leavesParticles = Burst(containerObject, "Leaves", new Vector3(0f, 0.4f, 0f), 10, new[] { TileModels.LeafColor }, 0.5f, 0.13f);
        var (shape, color) = ColourBlindBadgeView.FruitBadge(d.Fruit);
        var size = settings.tileSize;
        var canvas = WorldCanvas(graphic, "FruitBadgeCanvas", new Vector3(size / 2f, size * 0.95f, size / 2f), new Vector2(220f, 60f));
        Badge(canvas, shape, color, "fruit." + d.Fruit, new Vector2(-78f, 0f));
        // What one fruit is worth, on a tag in the price style at the corner of the tile away from the tree
        // (turned with the tile), low, beside the road rather than on it.
        var corner = Vector3.Transform(new Vector3(0.3f, 0f, -0.33f), Rotations.Euler(0f, d.Rotation, 0f)) * size;
        var tag = WorldCanvas(graphic, ResourceTileView.ValueCanvasName, new Vector3(size / 2f + corner.X, size * 0.12f, size / 2f + corner.Z), new Vector2(84f, 46f));
        var plate = UIFactory.CreateImage(tag.Transform, "Plate", new Color(0.12f, 0.14f, 0.2f, 0.85f), Vector2.Zero, cornerRadius: 14f);
        plate.GetComponent<RectTransform>()!.Stretch();
        plate.TouchTarget = false;
        var value = settings.GetResource(d.Fruit)?.Value ?? 0;
        view.valueText = Label(plate.Transform, "Value", English.Format("coins.amount", value), 32f, new Color(1f, 0.82f, 0.12f));
        return view;
    }

    /// <summary>
    /// The colour-blind badge on a tile's canvas: a shape of the kind's own beside the words of <paramref name="labelKey"/>
    /// (none keeps the canvas's own label), shown only while the palette option is on.
    /// </summary>
    private static void Badge(Canvas canvas, string shape, Color color, string? labelKey, Vector2 shapeAt)
    {
        var view = canvas.GameObject.AddComponent<ColourBlindBadgeView>();
        var badge = new GameObject(canvas.GameObject.Engine, "ColourBlindBadge", canvas.Transform);
        badge.AddComponent<RectTransform>().Stretch();
        var icon = UIFactory.CreateImage(badge.Transform, "Shape", color, new Vector2(46f, 46f), shapeAt);
        icon.Sprite = shape;
        icon.TouchTarget = false;
        if (labelKey is not null)
        {
            var plate = UIFactory.CreateImage(badge.Transform, "Plate", new Color(0.1f, 0.12f, 0.18f, 0.8f), new Vector2(150f, 52f), new Vector2(30f, 0f), 20f);
            plate.TouchTarget = false;
            var text = Label(plate.Transform, "Name", English[labelKey], 30f, Color.White);
            text.Bold = true;
            view.nameText = text;
            view.nameKey = labelKey;
        }
        view.badge = badge;
        badge.SetActive(false);
    }

    private static TargetTileView BuildShop(GameObject root, Transform graphic, Transform model, TileDescription d, Settings settings)
    {
        var view = root.AddComponent<TargetTileView>();
        view.multiplier = d.Multiplier;
        var shop = TileModels.MergedPart(model, "Shop", TileModels.Merged("Shop", TileModels.Shop), new Vector3(0f, 0f, 0.2f)).Transform;
        view.animator = shop.GameObject.AddComponent<TileAnimator>();
        var size = settings.tileSize;
        var canvas = WorldCanvas(graphic, "MultiplierCanvas", new Vector3(size / 2f, size * 0.85f, size / 2f), new Vector2(120f, 60f));
        view.multiplierText = Label(canvas.Transform, "Multiplier", English.Format("shop.multiplier", d.Multiplier), 44f, settings.shopMultiplierColorUnlocked);
        var (shape, color) = ColourBlindBadgeView.ShopBadge(d.Multiplier);
        Badge(canvas, shape, color, null, new Vector2(-62f, 0f));
        // The coins spring from above the awning, where the camera sees them.
        var coins = Burst(graphic, "Coins", new Vector3(size / 2f, 0.9f, size / 2f), 10, new[] { new Color(1f, 0.82f, 0.1f) }, size * 0.35f, 0.24f);
        coins.rise = 1.3f;
        coins.duration = 0.8f;
        view.coinsParticles = coins;
        return view;
    }

    private static ExitTileView BuildExit(GameObject root, Transform model, Settings settings)
    {
        var view = root.AddComponent<ExitTileView>();
        TileModels.ExitWater(model);
        var boat = TileModels.MergedPart(model, "Boat", TileModels.Merged("Boat", TileModels.Boat), TileModels.BoatPosition).Transform;
        var boatView = boat.GameObject.AddComponent<BoatView>();
        // The shared assignment in Create reaches only the tile's view, so the boat's view is
        // given the settings here.
        boatView.settings = settings;
        boatView.animator = boat.GameObject.AddComponent<TileAnimator>();
        var size = settings.tileSize;
        // The model's parent is the unscaled graphic, which is why this position is multiplied by
        // the tile size.
        view.confetti = ConfettiView.Create(model.Parent!, new Vector3(size / 2f, 0.3f, size / 2f));
        return view;
    }

    private static void BuildPriceCanvas(Transform graphic, AbstractTileView view, float size, TileDescription d)
    {
        // A tag at the tile's near edge, low down, so the locked road, exit or shop it prices stays in view; a
        // house's price lies low before its door, on the stub of road, so the greyed house itself shows whole.
        var at = new Vector3(size / 2f, size * 0.03f, size * 0.13f);
        if (d.Kind == TileKind.House)
        {
            var door = Vector3.Transform(new Vector3(0f, 0f, -0.3f), Rotations.Euler(0f, d.Rotation, 0f)) * size;
            at = new Vector3(size / 2f + door.X, size * 0.12f, size / 2f + door.Z);
        }
        var canvas = WorldCanvas(graphic, PriceCanvasName, at, new Vector2(130f, 56f));
        view.canvas = canvas;
        var buttonObject = new GameObject(graphic.GameObject.Engine, "UnlockButton", canvas.Transform);
        buttonObject.AddComponent<RectTransform>().Stretch();
        var image = buttonObject.AddComponent<Image>();
        image.Color = new Color(0.12f, 0.14f, 0.2f, 0.85f);
        image.CornerRadius = 16f;
        view.unlockButton = buttonObject.AddComponent<Button>();
        // The price belongs to the button, so it hides with it while the unlock panel shows its own price.
        view.cost = Label(buttonObject.Transform, "Cost", English.Format("coins.amount", 0), 36f, Color.White);
        view.cost.GameObject.SetActive(false);
        buttonObject.SetActive(false);

        // Over the tile, toward the top of the screen from the price, where the finger that tapped does not cover it.
        var shortfall = WorldCanvas(graphic, "ShortfallCanvas", new Vector3(size / 2f, size * 0.45f, size * 0.7f), new Vector2(200f, 56f));
        var pill = new GameObject(graphic.GameObject.Engine, "Pill", shortfall.Transform);
        pill.AddComponent<RectTransform>().Stretch();
        var pillImage = pill.AddComponent<Image>();
        pillImage.Color = new Color(0.55f, 0.08f, 0.1f, 0.95f);
        pillImage.CornerRadius = 20f;
        pillImage.TouchTarget = false;
        view.shortfall = Label(shortfall.Transform, "Shortfall", English.Format("coins.missing", 0), 34f, Color.White);
        shortfall.GameObject.SetActive(false);
    }

    private static Canvas WorldCanvas(Transform parent, string name, Vector3 position, Vector2 size)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        go.Transform.LocalPosition = position;
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // A tile's labels (price, multiplier) stay on their tile; a character's labels give way to them.
        canvas.LabelRole = WorldLabelRole.Fixed;
        canvas.WorldScale = 0.01f;
        go.AddComponent<RectTransform>().SizeDelta = size;
        return canvas;
    }

    private static Text Label(Transform canvas, string name, string value, float fontSize, Color color)
    {
        var go = new GameObject(canvas.GameObject.Engine, name, canvas);
        go.AddComponent<RectTransform>().Stretch();
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = color;
        return text;
    }

    /// <summary>
    /// Only stores the burst's settings; callers keep the returned view to adjust it further, as
    /// the shop does with rise and duration.
    /// </summary>
    private static TileBurstView Burst(Transform parent, string name, Vector3 position, int count, Color[] colors, float radius, float particleSize = 0.08f)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        go.Transform.LocalPosition = position;
        var burst = go.AddComponent<TileBurstView>();
        burst.radius = radius;
        burst.particleSize = particleSize;
        burst.count = count;
        burst.colors = colors;
        return burst;
    }
}
