using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Tessaly.Grid;

using Settings = Tessaly.Settings.Settings;
using Tessaly.Localization;

/// <summary>
/// Base of every tile on the board: its cell, its lock look (price label, unlock button, grey materials,
/// shadows) and its moves (lift while dragged, glide into its cell) with a busy counter the grid waits on.
/// Tiles wake before the grid so their cells are known when the grid collects them.
/// </summary>
[ExecutionOrder(-100)]
public abstract class AbstractTileView : Component
{
    /// <summary>The material property that greys a tile: 0 full colour, 1 grey.</summary>
    public const string Desaturation = MeshRenderer.DesaturationProperty;

    /// <summary>Renderers with this tag keep their colour and shadows when the tile is locked.</summary>
    public const string NoDesaturationTag = "NoDesaturation";

    [Inject] public Settings settings = null!;
    [Inject(Optional = true)] public ITileLevelRoot? levelController;
    [Inject(Optional = true)] public ITileCamera? cameraController;
    [Inject(Optional = true)] public ITileCurrency? currencyController;
    [Inject(Optional = true)] public GameText? gameText;

    /// <summary>The words on the tile's labels, in the player's language.</summary>
    protected GameText Words => gameText ??= GameText.ShippedEnglish();
    public Text? cost;
    public Button? unlockButton;
    public Canvas? canvas;
    public ITileEffect? unlockParticles;

    /// <summary>"${0} more" beside a locked tile the balance does not cover, shown for a moment after a tap.</summary>
    public Text? shortfall;

    /// <summary>Seconds the shortfall label stays after a tap.</summary>
    public const float ShortfallShowTime = 1.6f;

    private Tween? refusalTween;
    private Tween? priceShakeTween;
    private Sequence? shortfallSequence;

    public bool isLocked;
    public bool isDraggable = true;
    public Vector2Int gridPosition;

    private int isBusy;
    private bool isLockedInternal;
    private int price;
    private Tween? dragTween;
    private Tween? positionTween;
    private Tween? desaturationTween;
    private List<Material>? materials;
    private ITileUnlockPanel? subscribedPanel;
    private ITileCurrency? subscribedCurrency;

    /// <summary>The tile's unlock panel; none until purchases exist.</summary>
    [Inject(Optional = true)] public ITileUnlockPanel? UnlockTileView { get; set; }

    /// <summary>The tile's way points; none for a tile without roads.</summary>
    [Inject(Optional = true)] public TilePathNodeController? TilePathNodeController { get; set; }

    /// <summary>Parent of the visible parts; lifted while dragged and carrying the characters on the tile.</summary>
    public Transform Graphic { get; set; } = null!;

    /// <summary>The carried tile's shadow on the board: shown while it is lifted, none on a tile built without one.</summary>
    public MeshRenderer? carryShadow;

    /// <summary>Position of this tile in the grid's collection order; stable for the level's life.</summary>
    public int Index { get; internal set; } = -1;

    public bool IsLocked => isLocked;
    public bool IsDraggable => isDraggable;
    public bool IsBusy => isBusy > 0;

    /// <summary>The number of running moves (lift, drop, glide).</summary>
    public int BusyCount => isBusy;

    public Vector2Int GridPosition
    {
        get => gridPosition;
        set => gridPosition = value;
    }

    public int Price
    {
        get => price;
        set => SetPrice(value);
    }

    /// <summary>The tile's centre on the ground: (world x, world z).</summary>
    public Vector2 WorldPosition => new((gridPosition.x + 0.5f) * settings.tileSize, (gridPosition.y + 0.5f) * settings.tileSize);

    protected override void Awake() => CalculatePosition();

    /// <summary>The first-frame step; kinds extend it and call it first.</summary>
    protected override void Start()
    {
        if (canvas is not null) canvas.EventCamera = cameraController?.EventCamera;
        SetLocked(isLocked, instantly: true);
        UpdateCostColor();
        if (currencyController is not null)
        {
            subscribedCurrency = currencyController;
            subscribedCurrency.Change += OnCurrencyChange;
        }
        if (UnlockTileView is not null)
        {
            subscribedPanel = UnlockTileView;
            subscribedPanel.Show += OnUnlockPanelShow;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedCurrency is not null) subscribedCurrency.Change -= OnCurrencyChange;
        if (subscribedPanel is not null) subscribedPanel.Show -= OnUnlockPanelShow;
        subscribedCurrency = null;
        subscribedPanel = null;
    }

    /// <summary>Called when a lock change has been applied; the kinds react here.</summary>
    protected virtual void OnLockedChanged(bool isLocked)
    {
    }

    /// <summary>Sets the cell from where the tile stands: halves round to even, then floor of the division.</summary>
    public void CalculatePosition()
    {
        var p = Transform.Position;
        var size = settings.tileSize;
        gridPosition = new Vector2Int(Mathf.FloorToInt(Mathf.Round(p.X) / size), Mathf.FloorToInt(Mathf.Round(p.Z) / size));
    }

    /// <summary>The anchor (lower corner) of a cell in the level's space.</summary>
    public Vector3 CellAnchor(Vector2Int cell) => new(cell.x * settings.tileSize, 0f, cell.y * settings.tileSize);

    /// <summary>Moves the anchor to the tile's cell, gliding over tileMoveDuration unless <paramref name="instantly"/>.</summary>
    public void AnimateToPosition(bool instantly = false)
    {
        isBusy++;
        positionTween?.Complete();
        var target = CellAnchor(gridPosition);
        if (instantly)
        {
            Transform.LocalPosition = target;
            isBusy--;
            return;
        }
        Tween? tween = null;
        tween = Transform.TweenLocalPosition(target, settings.tileMoveDuration).OnComplete(() =>
        {
            isBusy--;
            if (ReferenceEquals(positionTween, tween)) positionTween = null;
        });
        positionTween = tween;
    }

    /// <summary>Lifts the graphic by tileDragYOffset, or lowers it back.</summary>
    public void SetDragged(bool dragged)
    {
        isBusy++;
        dragTween?.Complete();
        var target = dragged ? new Vector3(0f, settings.tileDragYOffset, 0f) : Vector3.Zero;
        if (dragged) carryShadow?.GameObject.SetActive(true);
        Tween? tween = null;
        tween = Graphic.TweenLocalPosition(target, settings.tileDragAnimationDuration).OnComplete(() =>
        {
            isBusy--;
            if (ReferenceEquals(dragTween, tween)) dragTween = null;
            if (!dragged) carryShadow?.GameObject.SetActive(false);
        });
        dragTween = tween;
    }

    public void SetPrice(int value)
    {
        price = value;
        if (cost is not null) cost.Value = Words.Format("coins.amount", value);
        UpdateShortfall();
    }

    /// <summary>Colours the price and enables the button by whether the balance covers the price.</summary>
    public void UpdateCostColor()
    {
        var coins = currencyController?.Currency ?? 0;
        var affordable = coins >= price;
        if (cost is not null) cost.Color = affordable ? settings.tileCostColorAvailable : settings.tileCostColorUnavailable;
        if (unlockButton is not null) unlockButton.Interactable = affordable;
    }

    private void OnCurrencyChange()
    {
        if (isLocked) UpdateCostColor();
        UpdateShortfall();
    }

    private void OnUnlockPanelShow(bool show)
    {
        if (unlockButton is null) return;
        if (show) unlockButton.GameObject.SetActive(false);
        else if (isLocked) unlockButton.GameObject.SetActive(true);
    }

    /// <summary>Applies a lock state: label, button and panel always; the look only when the state changes.</summary>
    public void SetLocked(bool isLocked, bool instantly = false)
    {
        // The panel closes first: its close notice may show the button again, and the new state must win.
        UnlockTileView?.Toggle(false, instantly);
        cost?.GameObject.SetActive(isLocked);
        unlockButton?.GameObject.SetActive(isLocked);
        if (!isLocked) HideShortfall();
        if (isLocked == isLockedInternal) return;

        var renderers = GreyableRenderers();
        foreach (var r in renderers) r.CastShadows = !isLocked;
        if (materials is null)
        {
            // Per-tile copies, so greying one tile never greys another that shares a material.
            materials = new List<Material>(renderers.Count);
            foreach (var r in renderers)
            {
                r.Material = r.Material.Clone();
                materials.Add(r.Material);
            }
        }

        var target = isLocked ? 1f : 0f;
        desaturationTween?.Kill();
        desaturationTween = null;
        if (instantly) SetMaterialDesaturation(target);
        else
        {
            // Fade from the state the tile is leaving, so a bought tile visibly regains its colour.
            var value = 1f - target;
            SetMaterialDesaturation(value);
            desaturationTween = Engine.Tweens.To(() => value, v => { value = v; SetMaterialDesaturation(v); }, target, settings.tileUnlockDuration)
                .SetTarget(this);
        }

        this.isLocked = isLocked;
        isLockedInternal = isLocked;
        if (isLocked) OnLockedChanged(true);
        else
        {
            unlockParticles?.Play();
            OnLockedChanged(false);
        }
    }

    private List<MeshRenderer> GreyableRenderers()
    {
        var all = Graphic.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        all.RemoveAll(r => r.GameObject.CompareTag(NoDesaturationTag));
        return all;
    }

    public void SetMaterialDesaturation(float value)
    {
        if (materials is null) return;
        foreach (var m in materials)
        {
            if (m.HasProperty(Desaturation)) m.SetFloat(Desaturation, value);
        }
    }

    /// <summary>The current desaturation of the tile's greyable materials (0 when it never changed).</summary>
    public float CurrentDesaturation => materials is { Count: > 0 } ? materials[0].GetFloat(Desaturation) : 0f;

    /// <summary>A short sideways shake of the tile, for a press it refuses (it cannot be picked up).</summary>
    public void PlayRefusalShake()
    {
        refusalTween?.Complete();
        refusalTween = Graphic.ShakePosition(0.3f, new Vector3(0.12f * settings.tileSize, 0f, 0f), vibrato: 14, randomness: 0f).SetTarget(this);
    }

    /// <summary>Shows how many coins a purchase still lacks beside the tile, and shakes its price.</summary>
    public void ShowShortfall(int missing)
    {
        if (canvas is not null)
        {
            priceShakeTween?.Complete();
            priceShakeTween = canvas.Transform.ShakePosition(0.35f, new Vector3(0.1f * settings.tileSize, 0f, 0f), vibrato: 14, randomness: 0f).SetTarget(this);
        }
        if (shortfall is null) return;
        shortfall.Value = Words.Format("coins.missing", Math.Max(1, missing));
        var label = shortfall.Transform.Parent!.GameObject;
        label.SetActive(true);
        shortfallSequence?.Kill();
        shortfallSequence = Sequence.Create(Engine.Tweens).AppendInterval(ShortfallShowTime).AppendCallback(() =>
        {
            shortfallSequence = null;
            label.SetActive(false);
        });
        shortfallSequence.SetTarget(this);
    }

    /// <summary>Whether the shortfall label shows now.</summary>
    public bool IsShowingShortfall => shortfall is not null && shortfall.Transform.Parent!.GameObject.ActiveInHierarchy;

    // The label shows what is missing now: coins that arrive while it shows (a sale) or a new price change
    // the amount, and once the tile can be paid, or is no longer locked, there is nothing missing to show.
    private void UpdateShortfall()
    {
        if (shortfall is null || !shortfall.Transform.Parent!.GameObject.ActiveSelf) return;
        var missing = price - (currencyController?.Currency ?? 0);
        if (!isLocked || missing <= 0) HideShortfall();
        else shortfall!.Value = Words.Format("coins.missing", missing);
    }

    private void HideShortfall()
    {
        shortfallSequence?.Kill();
        shortfallSequence = null;
        shortfall?.Transform.Parent!.GameObject.SetActive(false);
    }

    /// <summary>Whether the tile can be entered or left toward <paramref name="toDirection"/>, and by which node.</summary>
    public bool HasConnectionTo(Vector2Int toDirection, [NotNullWhen(true)] out TilePathNodeModel? node)
    {
        var controller = TilePathNodeController;
        if (controller is null)
        {
            node = null;
            return false;
        }
        node = controller.FirstEntryExitToward(toDirection);
        return node is not null;
    }

    /// <summary>Lets a character ride along with the tile: it keeps its world placement under the graphic.</summary>
    public void AttachCharacter(Component character) => character.Transform.SetParent(Graphic, worldPositionStays: true);

    /// <summary>Puts a character back under the level's runtime root, keeping its world placement.</summary>
    public void DetachCharacter(Component character)
    {
        var root = levelController?.RuntimeRoot ?? Transform.Root;
        character.Transform.SetParent(root, worldPositionStays: true);
    }

    // Authoring nudges: ten units along the world axes.
    public void MoveUp() => Transform.Position += new Vector3(0f, 0f, 10f);
    public void MoveDown() => Transform.Position += new Vector3(0f, 0f, -10f);
    public void MoveLeft() => Transform.Position += new Vector3(-10f, 0f, 0f);
    public void MoveRight() => Transform.Position += new Vector3(10f, 0f, 0f);
}
