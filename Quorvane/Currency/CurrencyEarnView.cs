using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.UI;

namespace Quorvane.Currency;

/// <summary>
/// Spawns coin images where coins were earned (a world point or a point of the user interface) and sends
/// them to the current coin target. At most 50 images per play; the surplus rides on the first coin.
/// </summary>
public class CurrencyEarnView : Component, ICurrencyEarnView
{
    public const int MaxCoinsPerPlay = 50;

    private ICoinTarget? coinTarget;

    public ICoinTarget? defaultCoinTarget;

    /// <summary>The rectangle of the canvas that holds this view; found on creation when not set.</summary>
    public RectTransform? canvas;

    /// <summary>The camera that renders the canvas; none for a screen overlay, whose own space is screen pixels.</summary>
    public Camera? uiCamera;

    [Inject(Optional = true)]
    public DiContainer? container;

    [Inject(Optional = true)]
    public CurrencySettings? currencySettings;

    private int animatingCoins;
    private Camera? lastCamera;

    /// <summary>Where new coins fly to; the default target until another is set.</summary>
    public ICoinTarget? CoinTarget
    {
        get => coinTarget ?? defaultCoinTarget;
        set => coinTarget = value;
    }

    public bool IsBusy => animatingCoins > 0;

    /// <summary>Coins spawned and not yet arrived.</summary>
    public int AnimatingCoins => animatingCoins;

    public CurrencySettings Settings => currencySettings ??= new CurrencySettings();

    protected override void Awake()
    {
        canvas ??= Canvas.Of(GameObject)?.GetComponent<RectTransform>();
        coinTarget = defaultCoinTarget;
    }

    public void ResetCoinTargetToDefault() => coinTarget = defaultCoinTarget;

    public void Play(int value, Vector3 impactPosition)
    {
        // Nothing to show or hand over for no coins; a negative amount must not lower a counter unseen.
        if (value <= 0) return;
        var camera = FindWorldCamera();
        if (camera is null)
        {
            Engine.Log.Warning("Camera.current is null.");
            var target = RequireTarget();
            target.CurrencyReceiver.Receive(new SimpleCurrencyModel(value, target));
            return;
        }
        lastCamera = camera;
        var screen = camera.WorldToScreenPoint(impactPosition);
        PlayFromScreenPoint(value, new Vector2(screen.X, screen.Y));
    }

    public void PlayFromScreenPosition(int value, Vector3 position)
    {
        var screen = uiCamera.IsAlive() ? uiCamera!.WorldToScreenPoint(position) : position;
        PlayFromScreenPoint(value, new Vector2(screen.X, screen.Y));
    }

    /// <summary>Coins earned over a rectangle of the user interface (a button, a label): they start at its pivot.</summary>
    public void PlayFromRect(int value, RectTransform from) => PlayFromScreenPoint(value, UiPoints.PivotOnScreen(from));

    private Camera? FindWorldCamera()
    {
        foreach (var c in Camera.AllCameras)
        {
            if (c != uiCamera && c.IsAlive() && c.Engine == Engine) return c;
        }
        return lastCamera.IsAlive() ? lastCamera : null;
    }

    private ICoinTarget RequireTarget() =>
        CoinTarget ?? throw new InvalidOperationException($"Currency earn view '{Name}' has no coin target to send coins to.");

    private void PlayFromScreenPoint(int value, Vector2 screen)
    {
        if (value <= 0) return;
        var target = RequireTarget();
        var settings = Settings;
        var canvasRect = canvas ?? GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"Currency earn view '{Name}' is not on a canvas.");
        var local = UiPoints.ScreenToLocal(canvasRect, screen);
        var spawnScreen = UiPoints.LocalToScreen(canvasRect, local + settings.spawnOffset);

        // Coins fly over everything else on the canvas, also over screens built after this view.
        if (Transform.Parent is not null && GetComponent<Canvas>() is null) Transform.SetAsLastSibling();

        var count = Math.Clamp(value, 0, MaxCoinsPerPlay);
        var rest = value > MaxCoinsPerPlay ? value - count : 0;
        var coins = new UiCoinModel[count];
        for (var i = 0; i < count; i++)
        {
            var image = CreateCoinImage(settings);
            var position = UiPoints.AnchoredPositionFor(image.GetComponent<RectTransform>()!, spawnScreen);
            var coin = container is { IsDisposed: false }
                ? container.Instantiate<UiCoinModel>(image, position, target)
                : new UiCoinModel(image, position, target);
            coin.currencySettings ??= settings;
            coin.Finish += () => animatingCoins--;
            coins[i] = coin;
        }

        coins[0].Value = rest + 1;
        if (count > 1)
        {
            foreach (var coin in coins) coin.PlayAsMultiple();
        }
        else coins[0].PlayAsSingle();
        animatingCoins += count;
    }

    private Image CreateCoinImage(CurrencySettings settings)
    {
        var template = settings.currencyUiTemplate ?? CurrencyUiFactory.CoinTemplate;
        var copy = container is { IsDisposed: false } ? container.InstantiateTemplate(template, Transform) : template.Instantiate(Transform);
        var image = copy.GetComponentInChildren<Image>(includeInactive: true);
        if (image is null || image.GetComponent<RectTransform>() is null)
        {
            Engine.Destroy(copy);
            throw new InvalidOperationException($"Coin template '{template.Name}' has no image with a rectangle transform.");
        }
        return image;
    }
}
