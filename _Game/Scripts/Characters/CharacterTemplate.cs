/*
 * Turns the settings into a template whose callback assembles one character's object tree for each
 * copy made. ForSettings checks the name and hands over to Create, which keeps a running count
 * that picks each copy's shirt and lane. Build then puts the controller and view on the root,
 * hangs the body, basket, label and dust below it, and stores the references the view needs in its
 * fields. Body parts get their size from the scaled model group, while the label and dust hang
 * from the root and multiply by the scale themselves.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Particles;
using Platform.Engine.UI;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Characters;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The character as a template built in code: a capsule body with a round head, a basket in front showing the
/// carried fruit in its kind's colour, the value label on a world canvas above, the body's "walk" bob and
/// "confuse" wobble, and dust at the feet while walking. Under a unit tall on the shipped
/// two-unit tiles (some fifty pixels in the portrait window), and scaled with the tile size.
/// </summary>
public static class CharacterTemplate
{
    /// <summary>The name the settings use for this template.</summary>
    public const string Name = "Character";

    public const string ModelName = "Model";
    public const string BasketName = "Basket";
    public const string ValueCanvasName = "ValueCanvas";
    public const string DustName = "Dust";

    /// <summary>
    /// The first three states belong to the body's animator on the model, the last three to the
    /// label's animator on the canvas.
    /// </summary>
    public const string IdleState = "idle";
    public const string WalkState = "walk";
    public const string ConfuseState = "confuse";
    public const string ShownState = "shown";
    public const string HideState = "hide";
    public const string HiddenState = "hidden";

    /// <summary>
    /// Picked by creation number modulo the array's length, so entries can be added or removed
    /// freely, but their order decides who wears what.
    /// </summary>
    private static readonly Color[] ShirtColors =
    {
        new(0.23f, 0.47f, 0.85f), new(0.9f, 0.36f, 0.3f), new(0.98f, 0.7f, 0.2f), new(0.55f, 0.35f, 0.75f), new(0.2f, 0.7f, 0.6f),
    };

    /// <summary>The colour of a character's worth and coins label.</summary>
    public static readonly Color LabelColor = new(1f, 0.86f, 0.2f);

    private static readonly Color SkinColor = new(0.98f, 0.8f, 0.64f);
    private static readonly Color BasketColor = new(0.72f, 0.5f, 0.26f);
    private static readonly Color DustColor = new(0.82f, 0.74f, 0.6f, 0.8f);

    /// <summary>The template the settings name; an unknown name is an error that says which.</summary>
    public static GameObjectTemplate ForSettings(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The comparison is exact, so a name that differs only in case is refused too.
        if (settings.characterTemplate != Name)
            throw new InvalidOperationException(
                $"The settings name the character template '{settings.characterTemplate}' (characterTemplate), but the only character template is '{Name}'.");
        return Create(settings);
    }

    /// <summary>
    /// The count lives in the callback's closure, not in a static: each call starts again at the
    /// first shirt, and the copies of one template share the sequence. The factory keeps its
    /// template for that reason of continuity.
    /// </summary>
    public static GameObjectTemplate Create(Settings settings)
    {
        // Characters of one template differ by shirt colour only, in the order they are made.
        var built = 0;
        // Runs once per copy, so the tile size is read from the settings at that moment. The
        // installer passed along resolves the controller and view from the root, which is why
        // Build must add both there.
        return new GameObjectTemplate(Name, (engine, parent) =>
        {
            var n = built++;
            // Copy 5, for example, wears shirt 5 % 5 = 0 again but walks in lane 5 % 3 - 1 = 1, at
            // +0.07. Five shirts and three lanes repeat together only after 15 characters.
            return Build(engine, parent, settings, ShirtColors[n % ShirtColors.Length], LaneOffset(n));
        }, typeof(CharacterInstaller));
    }

    public const string LaneName = "Lane";

    /// <summary>
    /// Where in the lane the n-th character walks, sideways from the road's centre line in its model's units:
    /// left, middle, right in turn, so two characters on one stretch of road rarely draw in one place.
    /// </summary>
    public static float LaneOffset(int n) => (n % 3 - 1) * 0.07f;

    private static GameObject Build(Engine engine, Transform? parent, Settings settings, Color shirt, float lane = 0f)
    {
        // Sizes are written for a tile of 2, which gives scale 1; a tile of 3 gives 1.5. A zero,
        // negative or NaN tile size falls back to 1.
        var scale = settings.tileSize > 0f ? settings.tileSize / 2f : 1f;
        const float modelScale = 2.1f;

        var root = new GameObject(engine, Name, parent);
        root.AddComponent<CharacterController>();
        var view = root.AddComponent<CharacterView>();

        var model = TileModels.Group(root.Transform, ModelName);
        model.LocalScale = new Vector3(scale * modelScale);
        // The sideways shift sits on a child, not on the root, so it is only visual: Position2D,
        // pathing and crowding read the unshifted root. At scale 1 the shift is 0.07 * 2.1 = 0.147
        // world units.
        var body = TileModels.Group(model, LaneName, new Vector3(lane, 0f, 0f));
        TileModels.Part(body, "Legs", MeshShape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(0.16f, 0.12f, 0.14f), new Color(0.25f, 0.27f, 0.36f));
        TileModels.Part(body, "Body", MeshShape.Capsule, new Vector3(0f, 0.2f, 0f), new Vector3(0.22f, 0.26f, 0.2f), shirt);
        TileModels.Part(body, "Head", MeshShape.Sphere, new Vector3(0f, 0.4f, 0f), new Vector3(0.17f), SkinColor);
        TileModels.Part(body, "Hair", MeshShape.Sphere, new Vector3(0f, 0.425f, -0.014f), new Vector3(0.18f), new Color(0.35f, 0.22f, 0.12f));
        TileModels.Part(body, "Nose", MeshShape.Sphere, new Vector3(0f, 0.4f, 0.085f), new Vector3(0.035f), new Color(0.95f, 0.66f, 0.52f));

        view.basketView = BuildBasket(body);
        view.animator = BuildBodyAnimator(model);
        BuildLabel(root.Transform, view, scale);
        view.dustParticles = BuildDust(root.Transform, scale);
        return root;
    }

    private static BasketView BuildBasket(Transform model)
    {
        // The parent passed in is the lane group, so the basket shifts sideways with the body.
        var basket = TileModels.Group(model, BasketName, new Vector3(0f, 0.16f, 0.14f));
        TileModels.Part(basket, "Weave", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.16f, 0.08f, 0.12f), BasketColor);
        TileModels.Part(basket, "Handle", MeshShape.Torus, new Vector3(0f, 0.05f, 0f), new Vector3(0.14f, 0.14f, 0.03f), BasketColor,
            Rotations.Euler(90f, 0f, 0f));
        var fruits = TileModels.Group(basket, "Fruits", new Vector3(0f, 0.06f, 0f));
        // Each fruit kind gets its own group, tagged with its kind below; a kind added to the enum
        // without a branch here is drawn as a single sphere.
        foreach (var kind in Enum.GetValues<ResourceTypes>())
        {
            var fruit = TileModels.Group(fruits, kind.ToString());
            var color = TileModels.FruitColor(kind);
            if (kind == ResourceTypes.Banana)
                TileModels.Part(fruit, "Fruit", MeshShape.Capsule, Vector3.Zero, new Vector3(0.05f, 0.12f, 0.05f), color, Rotations.Euler(0f, 0f, 70f));
            else if (kind == ResourceTypes.Grapes)
            {
                // The three grapes sit at x -0.035, 0 and 0.035, with the middle one raised by
                // 0.03.
                for (var i = 0; i < 3; i++)
                    TileModels.Part(fruit, "Grape", MeshShape.Sphere, new Vector3((i - 1) * 0.035f, i % 2 * 0.03f, 0f), new Vector3(0.05f), color);
            }
            else TileModels.Part(fruit, "Fruit", MeshShape.Sphere, Vector3.Zero, new Vector3(0.09f), color);
            fruit.GameObject.AddComponent<BasketResourceView>().resourceType = kind;
        }
        var view = basket.GameObject.AddComponent<BasketView>();
        view.fruitContainer = fruits;
        return view;
    }

    private static Animator BuildBodyAnimator(Transform model)
    {
        var animator = model.GameObject.AddComponent<Animator>();
        animator.AddState(IdleState);
        animator.AddState(WalkState, AnimationClip.Bob(WalkState, 0.03f, 0.35f));
        // The length comes from the view's constant, so the wobble and the view's own timing
        // change together.
        animator.AddState(ConfuseState, AnimationClip.Wobble(ConfuseState, 14f, 3f, CharacterView.ConfusedDuration, Vector3.UnitZ));
        animator.AddBool(CharacterView.WalkParameter, WalkState, IdleState);
        animator.AddTrigger(CharacterView.ConfuseTrigger, ConfuseState);
        return animator;
    }

    private static void BuildLabel(Transform root, CharacterView view, float scale)
    {
        var engine = root.GameObject.Engine;
        var canvasObject = new GameObject(engine, ValueCanvasName, root);
        canvasObject.Transform.LocalPosition = new Vector3(0f, 1.1f * scale, 0f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // The 120 by 50 canvas below thus measures 1.2 by 0.5 world units at scale 1.
        canvas.WorldScale = 0.01f * scale;
        canvasObject.AddComponent<RectTransform>().SizeDelta = new Vector2(120f, 50f);
        view.canvas = canvas;

        var labelObject = new GameObject(engine, "Value", canvasObject.Transform);
        labelObject.AddComponent<RectTransform>().Stretch();
        var text = labelObject.AddComponent<Text>();
        text.FontSize = 34f;
        text.Bold = true;
        // Starts transparent, so no text shows before the animator first writes a colour.
        text.Color = LabelColor.WithAlpha(0f);
        view.valueText = text;

        var baseColor = LabelColor;
        var animator = canvasObject.AddComponent<Animator>();
        // These clips write the label's whole colour as they play, so a colour set on the text
        // elsewhere would be overwritten.
        animator.AddState(HiddenState, AnimationClip.FromAction(HiddenState, 1f, _ => text.Color = baseColor.WithAlpha(0f), loop: true));
        animator.AddState(ShownState, AnimationClip.FromAction(ShownState, 1f, _ => text.Color = baseColor, loop: true));
        // The earned coins stay a moment, then fade.
        animator.AddState(HideState, AnimationClip.FromAction(HideState, 1.2f, u => text.Color = baseColor.WithAlpha(u < 0.5f ? 1f : 2f * (1f - u))));
        // Switching off leads to the fade, not to the hidden state. The fade lasts 1.2 seconds:
        // full alpha up to u = 0.5, half at 0.75, none at 1.
        animator.AddBool(CharacterView.ShowParameter, ShownState, HideState);
        view.valueAnimator = animator;
    }

    private static ParticleSystem BuildDust(Transform root, float scale)
    {
        var go = new GameObject(root.GameObject.Engine, DustName, root);
        go.Transform.LocalPosition = new Vector3(0f, 0.02f * scale, 0f);
        var dust = go.AddComponent<ParticleSystem>();
        // No dust appears until something plays the system; the view receives it for that.
        dust.PlayOnAwake = false;
        dust.Looping = true;
        dust.Duration = 1f;
        dust.StartLifetime = 0.35f;
        dust.StartLifetimeMax = 0.6f;
        dust.StartSpeed = 0.15f * scale;
        dust.StartSpeedMax = 0.3f * scale;
        dust.StartSize = 0.04f * scale;
        dust.StartSizeMax = 0.07f * scale;
        dust.StartColor = DustColor;
        dust.FadeOutOverLifetime = true;
        dust.Shape = ParticleShape.Cone;
        dust.ConeAngle = 35f;
        dust.ShapeRadius = 0.06f * scale;
        dust.EmissionRate = 14f;
        // At 14 particles a second living at most 0.6 seconds, about 8 are alive at once, well
        // under this cap.
        dust.MaxParticles = 24;
        dust.Gravity = new Vector3(0f, -0.2f, 0f);
        // Emitted puffs stay where they arose instead of travelling along with the walking
        // character.
        dust.SimulationSpace = ParticleSimulationSpace.World;
        return dust;
    }
}
