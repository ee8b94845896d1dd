using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Input;
using Tessaly.Grid;
using Tessaly.Interaction.Prices;

namespace Tessaly.Interaction.Dragging;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Plays the board with the keys or the pad. A cursor cell, outlined on the ground, moves with the arrows;
/// Confirm picks up the tile under it, the arrows carry it, and Confirm drops it on the cursor's cell by the
/// drop rule (and with the landing outline) of a finger's drop; Cancel sends it home. On a locked tile Confirm
/// opens its card, and again buys it. The cursor shows from the first key and hides
/// when the pointer touches the board.
/// </summary>
[ExecutionOrder(-850)]
public sealed class BoardCursorController : Component
{
    public static readonly Color CursorColor = new(1f, 0.85f, 0.1f);
    public const float Height = 0.09f;

    [Inject] public TileDragController dragController = null!;
    [Inject] public GridController gridController = null!;
    [Inject] public Settings settings = null!;
    [Inject(Optional = true)] public InputBindings? bindings;
    [Inject(Optional = true)] public FocusNavigator? navigator;
    [Inject(Optional = true)] public TilePurchaseController? purchaseController;
    [Inject(Optional = true)] public ITileInteractionLevel? levelController;

    private MeshRenderer? outline;
    private Vector2Int cell;
    private bool placed;

    /// <summary>The cursor's cell.</summary>
    public Vector2Int Cell => cell;

    /// <summary>Whether the cursor shows (after the first key on the board).</summary>
    public bool IsShown => outline is not null && outline.GameObject.ActiveSelf;

    protected override void Start()
    {
        var mesh = TileModels.Merged("CursorOutline", b =>
        {
            const float bar = 0.07f, outer = 0.96f, edge = outer / 2f - bar / 2f;
            for (var i = 0; i < 4; i++)
            {
                var along = i < 2;
                var offset = (i % 2 == 0 ? 1f : -1f) * edge;
                b.Add(MeshShape.Cube, along ? new Vector3(0f, 0f, offset) : new Vector3(offset, 0f, 0f),
                    along ? new Vector3(outer, 0.02f, bar) : new Vector3(bar, 0.02f, outer), Color.White, shadows: false);
            }
        });
        outline = TileModels.MergedPart(gridController.Transform, "CursorOutline", mesh, shadows: false);
        outline.Transform.LocalScale = new Vector3(settings.tileSize);
        outline.Color = CursorColor;
        outline.GameObject.SetActive(false);
    }

    private bool BoardHasKeys =>
        bindings is not null && (levelController?.IsActivated ?? true)
        && (navigator is null || (navigator.Focused is null && (navigator.ArrowsElsewhere?.Invoke() ?? true)));

    protected override void Update()
    {
        if (outline is null) return;
        for (var i = 0; i < Engine.Touches.TouchCount; i++)
        {
            if (Engine.Touches.GetTouch(i).phase == TouchPhase.Began) outline.GameObject.SetActive(false);
        }
        if (!BoardHasKeys)
        {
            // A menu over the board, or the level's end: a carry with the keys goes home.
            if (dragController.IsCarriedByKeys) dragController.CancelTouch();
            return;
        }
        var b = bindings!;
        foreach (var (action, step) in Steps)
        {
            if (!b.Consume(Engine, action)) continue;
            Show();
            if (!placed) continue;
            cell = Clamp(cell + step);
            if (IsCarrying) dragController.CarryTo(cell);
            Place();
        }
        // Space keeps its speed role on the board.
        if (b.ConsumeWithoutAlternative(Engine, NavigationActions.Confirm)) Confirm();
        if (IsCarrying && b.Consume(Engine, NavigationActions.Cancel)) dragController.CancelTouch();
    }

    private static readonly (string, Vector2Int)[] Steps =
    [
        (NavigationActions.Up, new Vector2Int(0, 1)), (NavigationActions.Down, new Vector2Int(0, -1)),
        (NavigationActions.Left, new Vector2Int(-1, 0)), (NavigationActions.Right, new Vector2Int(1, 0)),
    ];

    private bool IsCarrying => dragController.IsCarriedByKeys;

    private void Confirm()
    {
        var first = !IsShown;
        Show();
        if (first && !IsCarrying) return;
        if (IsCarrying)
        {
            dragController.DropHeld();
            return;
        }
        var tile = gridController.GetTileAt(cell);
        if (tile is null) return;
        if (tile.IsLocked)
        {
            if (purchaseController is null) return;
            if (ReferenceEquals(purchaseController.LastOpenTile, tile)) purchaseController.PurchaseTile(tile);
            else purchaseController.Select(tile);
            return;
        }
        dragController.PickUp(tile);
    }

    /// <summary>Puts the cursor on the board: the first time on its middle cell.</summary>
    private void Show()
    {
        if (!placed)
        {
            placed = true;
            cell = new Vector2Int(gridController.Size / 2, gridController.Size / 2);
        }
        Place();
        outline!.GameObject.SetActive(true);
    }

    private void Place()
    {
        var size = settings.tileSize;
        outline!.Transform.LocalPosition = new Vector3((cell.x + 0.5f) * size, Height, (cell.y + 0.5f) * size);
    }

    private Vector2Int Clamp(Vector2Int p) =>
        new(Math.Clamp(p.x, 0, Math.Max(0, gridController.Size - 1)), Math.Clamp(p.y, 0, Math.Max(0, gridController.Size - 1)));
}
