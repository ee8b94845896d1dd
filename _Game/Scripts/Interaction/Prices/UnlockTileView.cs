using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Tessaly.Grid;

namespace Tessaly.Interaction.Prices;

using Settings = Tessaly.Settings.Settings;
using Tessaly.Localization;

/// <summary>
/// A tile's unlock panel: a small card with the price and a buy button, drawn over the screen beside its tile
/// (on the side with more room, a pointer toward the tile)
/// (screen-overlay canvases take touches, so the button works and a tap on the card never reaches the board).
/// It pops in and out with a scale tween; the button buys the tile.
/// </summary>
public class UnlockTileView : Component, ITileUnlockPanel
{
    public const int SortingOrder = 20;
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    public static readonly Vector2 CardSize = new(260f, 190f);

    /// <summary>Height, in world units, up to which the tile's models reach: the card keeps clear of them.</summary>
    public const float Height = 0.6f;

    /// <summary>Space between the tile and the card, in reference pixels.</summary>
    public const float Gap = 24f;

    public static readonly Vector2 PointerSize = new(56f, 56f);

    /// <summary>The buy button's green, the go-ahead buttons' own: its white label reads at 5:1.</summary>
    public static readonly Color BuyColor = new(0.12f, 0.5f, 0.22f);

    [Inject] public Settings settings = null!;
    [Inject] public AbstractTileView tileView = null!;
    [Inject(Optional = true)] public TilePurchaseController? tilePurchaseController;
    [Inject(Optional = true)] public CameraController? cameraController;
    [Inject(Optional = true)] public GameText? gameText;

    private GameText Words => gameText ??= GameText.ShippedEnglish();

    public Canvas canvas = null!;
    public RectTransform card = null!;
    public Button unlockButton = null!;
    public Text text = null!;
    public RectTransform pointer = null!;

    /// <summary>Where the card was put last.</summary>
    public PanelPlacementModel Placement { get; private set; }

    private Tween? tween;
    private bool isShowing;
    private bool wired;

    public event Action<bool>? Show;

    public bool IsShowing => isShowing;

    protected override void Awake()
    {
        if (canvas is null) Build();
    }

    protected override void Start() => Wire();

    protected override void OnDestroy()
    {
        if (wired) unlockButton.Clicked -= OnUnlockClicked;
        wired = false;
    }

    private void Build()
    {
        canvas = UIFactory.CreateScreenCanvas(Engine, "UnlockPanel", ReferenceResolution, 0.5f, SortingOrder);
        canvas.Transform.SetParent(Transform, worldPositionStays: false);
        pointer = UIFactory.CreateImage(canvas.Transform, "Pointer", new Color(0.1f, 0.12f, 0.18f, 0.92f), PointerSize).GetComponent<RectTransform>()!;
        pointer.GetComponent<Image>()!.Sprite = "diamond";
        card = UIFactory.CreateImage(canvas.Transform, "Card", new Color(0.1f, 0.12f, 0.18f, 0.92f), CardSize, cornerRadius: 28f).GetComponent<RectTransform>()!;
        text = UIFactory.CreateText(card.Transform, "Price", Words.Format("coins.amount", 0), 56f, Color.White, new Vector2(240f, 70f), new Vector2(0f, 45f));
        text.Bold = true;
        unlockButton = UIFactory.CreateButton(card.Transform, "BuyButton", Words["unlock.buy"], new Vector2(200f, 76f), BuyColor,
            new Vector2(0f, -40f), cornerRadius: 22f, fontSize: 40f);
        canvas.GameObject.SetActive(false);
    }

    private void Wire()
    {
        if (wired) return;
        unlockButton.Clicked += OnUnlockClicked;
        wired = true;
    }

    private void OnUnlockClicked() => tilePurchaseController?.PurchaseTile(tileView);

    protected override void PostUpdate()
    {
        if (canvas.GameObject.ActiveSelf) Place();
    }

    /// <summary>Puts the card beside its tile as the game camera sees it now.</summary>
    private void Place()
    {
        var camera = cameraController?.Camera ?? Camera.Main;
        if (camera is null) return;
        // The tile's box on the screen: its ground corners and the same lifted to the height of its models.
        var c = tileView.WorldPosition;
        var h = settings.tileSize / 2f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(c.X + (i % 2 == 0 ? -h : h), i < 4 ? 0f : Height, c.Y + (i / 2 % 2 == 0 ? -h : h));
            var p = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var factor = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        Placement = UnlockPanelPlacement.Place(min, max, CardSize * factor, Engine.ScreenSize, Gap * factor);
        var middle = Engine.ScreenSize / 2f;
        card.AnchoredPosition = (Placement.Centre - middle) / factor;
        pointer.AnchoredPosition = (Placement.Pointer - middle) / factor;
    }

    public void Toggle(bool toggle, bool instantly = false)
    {
        if (isShowing == toggle) return;
        if (toggle) text.Value = Words.Format("coins.amount", tileView.Price);
        var panel = canvas.GameObject;
        if (instantly)
        {
            tween?.Kill();
            tween = null;
            card.Transform.LocalScale = Vector3.One;
            pointer.Transform.LocalScale = Vector3.One;
            panel.SetActive(toggle);
            if (toggle) Place();
        }
        else
        {
            tween?.Kill();
            if (toggle)
            {
                panel.SetActive(true);
                Place();
                card.Transform.LocalScale = Vector3.Zero;
                pointer.Transform.LocalScale = Vector3.One;
                tween = card.Transform.TweenScale(1f, settings.uiUnlockShowDuration).SetEase(Ease.OutBack);
            }
            else
            {
                card.Transform.LocalScale = Vector3.One;
                pointer.Transform.LocalScale = Vector3.Zero;
                tween = card.Transform.TweenScale(0f, settings.uiUnlockShowDuration).SetEase(Ease.OutQuad)
                    .OnComplete(() => panel.SetActive(false));
            }
        }
        isShowing = toggle;
        Show?.Invoke(toggle);
    }

    /// <summary>The tile template's binding: every tile gets a panel of its own on a new object below it.</summary>
    public static void Bind(DiContainer tileContainer) =>
        tileContainer.Bind<ITileUnlockPanel>().To<UnlockTileView>().FromNewObject().AsSingle();
}
