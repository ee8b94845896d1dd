using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Injection;
using Platform.Engine.UI;

namespace Quorvane.Currency;

/// <summary>
/// Builds the currency presentation in code: the flying coin's template, a coin counter with its icon and
/// text, the earn view over a canvas, and an animator with the counter's "increase" and "shake" reactions.
/// </summary>
public static class CurrencyUiFactory
{
    public const string IncreaseTrigger = "increase";
    public const string ShakeTrigger = "shake";

    public static readonly Color CoinColor = new(1f, 0.8f, 0.2f);

    /// <summary>A 64 × 64 gold coin image that lets touches through, so flying coins never block a button.</summary>
    public static readonly GameObjectTemplate CoinTemplate = new("Coin", (_, parent) =>
    {
        if (parent is null) throw new InvalidOperationException("A flying coin is placed under the earn view's rectangle.");
        var image = UIFactory.CreateImage(parent, "Coin", CoinColor, new Vector2(64f, 64f));
        image.Sprite = "coin";
        image.TouchTarget = false;
        return image.GameObject;
    });

    /// <summary>
    /// A coin counter of <paramref name="height"/> units: a coin icon (the default coin target) on the left and
    /// the number on the right, written with <paramref name="format"/>. Its components wake only once wired,
    /// and are injected from <paramref name="container"/> when one is given.
    /// </summary>
    public static CurrencyView CreateCurrencyView(Transform parent, string name, Vector2 anchoredPosition, float height = 96f, float width = 320f,
        string format = "${0}", int amount = 0, DiContainer? container = null, Color? textColor = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var engine = parent.GameObject.Engine;
        using var build = engine.BeginBuild();
        var root = UIFactory.CreateRect(parent, name, new Vector2(width, height), anchoredPosition);
        var icon = UIFactory.CreateImage(root.Transform, "Coin", CoinColor, new Vector2(height * 0.8f, height * 0.8f), new Vector2(-width * 0.5f + height * 0.5f, 0f));
        icon.Sprite = "coin";
        icon.TouchTarget = false;
        var text = UIFactory.CreateText(root.Transform, "Amount", "", height * 0.6f, textColor ?? Color.White,
            new Vector2(width - height, height), new Vector2(height * 0.5f, 0f));
        text.Alignment = TextAlignment.Left;
        text.Bold = true;
        var view = root.GameObject.AddComponent<CurrencyView>();
        view.text = text;
        view.coinImage = icon;
        view.format = format;
        var target = icon.GameObject.AddComponent<DefaultCoinTarget>();
        target.currencyView = view;
        container?.InjectGameObject(root.GameObject);
        view.SetAmount(amount);
        return view;
    }

    /// <summary>The coin target of a counter made by <see cref="CreateCurrencyView"/>.</summary>
    public static DefaultCoinTarget? GetCoinTarget(CurrencyView view) => view.GetComponentInChildren<DefaultCoinTarget>(includeInactive: true);

    /// <summary>
    /// An earn view filling <paramref name="canvas"/>, drawn above what is already on it, sending coins to
    /// <paramref name="defaultCoinTarget"/>.
    /// </summary>
    public static CurrencyEarnView CreateEarnView(Canvas canvas, ICoinTarget? defaultCoinTarget, DiContainer? container = null, CurrencySettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        using var build = canvas.Engine.BeginBuild();
        var rt = UIFactory.CreateFullRect(canvas.Transform, "CurrencyEarnView");
        rt.Transform.SetAsLastSibling();
        var view = rt.GameObject.AddComponent<CurrencyEarnView>();
        view.defaultCoinTarget = defaultCoinTarget;
        view.canvas = canvas.GetComponent<RectTransform>();
        container?.InjectGameObject(rt.GameObject);
        if (settings is not null) view.currencySettings = settings;
        return view;
    }

    /// <summary>
    /// A rewarded-video coin button of type <typeparamref name="T"/>: the caption fills its upper half, the coins
    /// on offer (beside a coin icon) its lower half. Its coins are paid through <paramref name="earnView"/>.
    /// </summary>
    public static T CreateRvButton<T>(Transform parent, string name, string caption, int outputCurrency, ICurrencyEarnView? earnView,
        Vector2 size, Vector2 anchoredPosition = default, Color? color = null) where T : AbstractCurrencyRvButton, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        using var build = parent.GameObject.Engine.BeginBuild();
        var widget = UIFactory.CreateButton(parent, name, caption, size, color ?? new Color(0.35f, 0.75f, 0.3f), anchoredPosition, fontSize: size.Y * 0.3f);
        var label = UIFactory.GetLabel(widget)!;
        var labelRect = label.GetComponent<RectTransform>()!;
        labelRect.AnchorMin = new Vector2(0f, 0.5f);
        var icon = UIFactory.CreateImage(widget.Transform, "Coin", CoinColor, new Vector2(size.Y * 0.35f, size.Y * 0.35f), new Vector2(-size.Y * 0.4f, -size.Y * 0.25f));
        icon.Sprite = "coin";
        icon.TouchTarget = false;
        var output = UIFactory.CreateText(widget.Transform, "Output", "", size.Y * 0.3f, Color.White, new Vector2(size.X * 0.5f, size.Y * 0.5f), new Vector2(size.Y * 0.2f, -size.Y * 0.25f));
        output.Bold = true;
        var button = widget.GameObject.AddComponent<T>();
        button.text = label;
        button.outputText = output;
        button.earnView = earnView;
        button.OutputCurrency = outputCurrency;
        return button;
    }

    /// <summary>
    /// An animator on the counter with the trigger "increase" (a quick scale pulse) and "shake" (a sideways
    /// shake of the anchored position around where the counter stands now).
    /// </summary>
    public static Animator AddCounterAnimator(RectTransform counter, float shakeStrength = 12f)
    {
        ArgumentNullException.ThrowIfNull(counter);
        var animator = counter.GameObject.GetOrAddComponent<Animator>();
        var rest = counter.AnchoredPosition;
        animator.AddState("Idle");
        animator.AddState(IncreaseTrigger, AnimationClip.ScalePulse(IncreaseTrigger, 0.25f, 0.3f));
        // The layout reads anchored positions, not local positions, so the shake moves those itself.
        animator.AddState(ShakeTrigger, new AnimationClip(ShakeTrigger, 0.4f, custom: u =>
        {
            var offset = u >= 1f ? 0f : shakeStrength * MathF.Sin(2f * MathF.PI * 4f * u) * (1f - u);
            counter.AnchoredPosition = rest + new Vector2(offset, 0f);
        }));
        animator.AddTrigger(IncreaseTrigger, IncreaseTrigger);
        animator.AddTrigger(ShakeTrigger, ShakeTrigger);
        return animator;
    }
}
