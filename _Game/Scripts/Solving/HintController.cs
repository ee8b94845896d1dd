using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;

namespace Tessaly.Solving;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Answers the hint button: plans the fewest actions from the board as it stands (arrangement, locks and
/// coins) on worker threads, and shows the plan's next action: the tile to carry pulses and an arrow runs from
/// its cell's centre to the centre of the cell it goes to (<see cref="HintDirection"/> picks which tile of a
/// swap that is), or the tile to buy pulses. A drag timed to a walker also marks the cell the walker must reach
/// and says to wait for it. The hint stays until the player acts or asks again; asking while it is up takes it
/// away. "Just watch!" when the characters need no help. The frame never waits for the plan; a plan for a
/// board that changed meanwhile is planned again. Each hint that shows an action is counted for the level's
/// result; "Just watch!" and "No hint found" show none and are not.
/// </summary>
public sealed class HintController : Component
{
    public const string JustWatch = "hint.just_watch";
    public const string NoHint = "hint.none";
    public const string WaitForWalker = "hint.wait_for_walker";

    /// <summary>Wall-clock seconds a plan may take.</summary>
    public static readonly TimeSpan PlanBudget = TimeSpan.FromSeconds(20);

    public const float PulseScale = 1.14f;
    public const float PulseSeconds = 0.45f;
    /// <summary>
    /// Height of the arrow over the ground, as a share of the tile's size: just above the roads, so its ends
    /// stand over the cells' centres from any camera angle instead of drifting toward the viewer.
    /// </summary>
    public const float ArrowHeight = 0.08f;
    public static readonly Color ArrowColor = new(1f, 0.8f, 0.15f);

    public HintButtonView button = null!;
    public Settings settings = null!;
    public Func<LevelController?> levelSource = null!;

    private Task<SolveResult>? planning;
    private int askedInFrame;
    private string planningFor = "";
    private LevelController? planningLevel;
    private LevelController? shownLevel;
    private AbstractTileView? pulsing;
    private Vector3 pulsingScale;
    private GameObject? arrow;
    private GameObject? marker;
    private int movesAtShow;
    private TileDragController? drag;
    private bool wired;

    /// <summary>The last plan shown; none before the first.</summary>
    public SolveResult? LastPlan { get; private set; }

    /// <summary>Whether a plan is being made now.</summary>
    public bool IsPlanning => planning is not null;

    /// <summary>Whether the workers have finished the plan being made; the next frame takes it up.</summary>
    public bool IsPlanReady => planning is { IsCompleted: true };

    /// <summary>The tile pulsing now, if any.</summary>
    public AbstractTileView? PulsingTile => pulsing;

    /// <summary>The arrow shown now, if any.</summary>
    public GameObject? Arrow => arrow;

    /// <summary>The mark on the cell a timed drag waits for a walker on, if any.</summary>
    public GameObject? Marker => marker;

    /// <summary>The action the hint shows now, as shown (a drag from the tile to carry); none when no hint is up.</summary>
    public PlayerAction? ShownAction { get; private set; }

    /// <summary>Whether a hint is on the board now.</summary>
    public bool IsShowing => shownLevel is not null;

    /// <summary>The cell a drag waits for a walker to stand on before it is made; none for a drag made at once.</summary>
    public static Vector2Int? WaitCell(PlayerAction action) => action.Kind == PlayerActionKind.Drag ? action.When : null;

    public static HintController Attach(Engine engine, HintButtonView button, Settings settings, Func<LevelController?> level)
    {
        var hint = new GameObject(engine, "Hint").AddComponent<HintController>();
        hint.button = button;
        hint.settings = settings;
        hint.levelSource = level;
        return hint;
    }

    protected override void Start()
    {
        button.Requested += Ask;
        wired = true;
    }

    protected override void OnDestroy()
    {
        if (wired) button.Requested -= Ask;
        wired = false;
        Clear();
    }

    /// <summary>
    /// Starts a plan for the board as it stands; ignored while one is being made or no level runs. Asked while
    /// a hint is up, takes it away instead.
    /// </summary>
    public void Ask()
    {
        if (shownLevel is not null)
        {
            Clear();
            return;
        }
        var level = levelSource();
        if (planning is not null || level is null || !level.IsActivated || level.levelObjects is null) return;
        var (snapshot, key) = Snapshot(level);
        var coins = level.currencyController?.Currency ?? settings.currencyStartAmount;
        var options = new SolverOptions
        {
            Budget = PlanBudget,
            Coins = coins,
            // Leave the cores to the frame and the drawing: the plan is a background job, a second or two is fine.
            Workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 3),
        };
        var rules = settings;
        planningFor = key;
        planningLevel = level;
        askedInFrame = Engine.FrameCount;
        planning = Task.Run(() => LevelSolver.Solve(snapshot, rules, options));
    }

    protected override void Update()
    {
        // A plan is taken up from the frame after the one that asked for it at the soonest, never in that same
        // frame: otherwise what the frame shows would hang on how fast the workers happened to be.
        var planIn = planning is { IsCompleted: true } && Engine.FrameCount > askedInFrame;
        // Idle unless a plan is due or a hint is up: finding the level is a lookup in the container.
        if (!planIn && shownLevel is null) return;
        var level = levelSource();
        if (planIn && planning is { } done)
        {
            planning = null;
            if (ReferenceEquals(level, planningLevel) && level is { IsActivated: true })
            {
                // A board that changed while the plan was made gets a plan of its own.
                if (Snapshot(level).key != planningFor) Ask();
                else if (done.IsCompletedSuccessfully) Show(level, done.Result);
                else button.ShowMessage(NoHint);
            }
        }
        if (shownLevel is null) return;
        var playerActed = level != shownLevel || shownLevel.IsDestroyed || !shownLevel.IsActivated || shownLevel.Moves != movesAtShow
            || drag is { DraggingTile: not null };
        if (playerActed) Clear();
    }

    private void Show(LevelController level, SolveResult plan)
    {
        LastPlan = plan;
        if (plan.Solution is not { } steps || plan.Par is null)
        {
            button.ShowMessage(NoHint);
            return;
        }
        if (steps.Count == 0)
        {
            button.ShowMessage(JustWatch);
            return;
        }
        var next = HintDirection.Orient(steps[0], level.gridController);
        var tile = level.gridController.GetTileAt(next.From);
        if (tile is null)
        {
            button.ShowMessage(NoHint);
            return;
        }
        level.moveCountController?.CountHint();
        shownLevel = level;
        ShownAction = next;
        movesAtShow = level.Moves;
        drag = Engine.FindObjectOfType<TileDragController>();
        Pulse(tile);
        if (next.Kind != PlayerActionKind.Drag) return;
        arrow = BuildArrow(level, next.From, next.To);
        if (WaitCell(next) is not { } wait) return;
        marker = BuildMarker(level, wait);
        button.ShowMessage(WaitForWalker);
    }

    private void Pulse(AbstractTileView tile)
    {
        pulsing = tile;
        pulsingScale = tile.Graphic.LocalScale;
        tile.Graphic.TweenScale(pulsingScale * PulseScale, PulseSeconds).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    /// <summary>Takes the hint off the board: the pulse stops with the tile at its own size, the arrow goes.</summary>
    public void Clear()
    {
        if (pulsing is not null && !pulsing.IsDestroyed)
        {
            Engine.Tweens.KillAllOf(this);
            pulsing.Graphic.LocalScale = pulsingScale;
        }
        pulsing = null;
        if (arrow is not null && !arrow.IsDestroyed) Engine.Destroy(arrow);
        arrow = null;
        if (marker is not null && !marker.IsDestroyed) Engine.Destroy(marker);
        marker = null;
        shownLevel = null;
        ShownAction = null;
    }

    /// <summary>A flat arrow over the board from the middle of one cell to the middle of another.</summary>
    private GameObject BuildArrow(LevelController level, Vector2Int from, Vector2Int to)
    {
        var size = settings.tileSize;
        var a = CellCentre(from, ArrowHeight * size);
        var b = CellCentre(to, ArrowHeight * size);
        var along = b - a;
        var length = along.Length();
        var root = new GameObject(Engine, "HintArrow", level.RuntimeRoot);
        root.Transform.Position = a;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        var head = 0.35f * size;
        var shaft = Math.Max(0.05f, length - head);
        TileModels.Part(root.Transform, "Shaft", MeshShape.Cube, new Vector3(0f, 0f, shaft / 2f), new Vector3(0.14f * size, 0.06f * size, shaft), ArrowColor, shadows: false);
        TileModels.Part(root.Transform, "Head", MeshShape.Cone, new Vector3(0f, 0f, length - head / 2f), new Vector3(0.36f * size, head, 0.36f * size), ArrowColor,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), shadows: false);
        return root;
    }

    /// <summary>A flat frame around a cell, just inside its edges, at the arrow's height.</summary>
    private GameObject BuildMarker(LevelController level, Vector2Int cell)
    {
        var size = settings.tileSize;
        var root = new GameObject(Engine, "HintMarker", level.RuntimeRoot);
        root.Transform.Position = CellCentre(cell, ArrowHeight * size);
        const float edge = 0.44f, bar = 0.07f;
        for (var i = 0; i < 4; i++)
        {
            var alongX = i < 2;
            var offset = (i % 2 == 0 ? 1f : -1f) * edge * size;
            var position = alongX ? new Vector3(0f, 0f, offset) : new Vector3(offset, 0f, 0f);
            var scale = alongX ? new Vector3(2f * edge * size + bar * size, 0.06f * size, bar * size) : new Vector3(bar * size, 0.06f * size, 2f * edge * size);
            TileModels.Part(root.Transform, "Edge", MeshShape.Cube, position, scale, ArrowColor, shadows: false);
        }
        return root;
    }

    private Vector3 CellCentre(Vector2Int cell, float height) =>
        new((cell.x + 0.5f) * settings.tileSize, height, (cell.y + 0.5f) * settings.tileSize);

    /// <summary>The level as it stands now, and a key that tells whether it still stands so.</summary>
    internal static (LevelDescription level, string key) Snapshot(LevelController level)
    {
        var objects = level.levelObjects!;
        var from = objects.Description;
        var now = new LevelDescription(from.Name)
        {
            IsTutorialLevel = from.IsTutorialLevel,
            OverrideExitPrice = from.OverrideExitPrice,
            ExitPrice = from.ExitPrice,
        };
        var key = new System.Text.StringBuilder();
        for (var i = 0; i < from.Tiles.Count; i++)
        {
            var t = from.Tiles[i];
            var tile = objects.Tiles[i];
            now.Tiles.Add(new TileDescription
            {
                Cell = tile.GridPosition, Kind = t.Kind, Road = t.Road, Rotation = t.Rotation, Locked = tile.IsLocked, Draggable = t.Draggable,
                Fruit = t.Fruit, Multiplier = t.Multiplier, House = t.House, Duck = t.Duck,
            });
            key.Append(tile.GridPosition.x).Append(',').Append(tile.GridPosition.y).Append(tile.IsLocked ? 'L' : '.').Append(';');
        }
        return (now, key.ToString());
    }
}
