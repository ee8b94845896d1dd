using System.Globalization;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Quorvane.Misc.Views;

/// <summary>
/// A progress bar with an optional percentage text: the fill grows in width (<see cref="Modes.Size"/>) or in
/// fill amount (<see cref="Modes.Fill"/>), animated or at once, never below <see cref="minimum"/> unless asked.
/// </summary>
public class ProgressView : Component
{
    public enum Modes
    {
        Size = 0,
        Fill = 1,
    }

    public Modes mode = Modes.Size;
    public float duration = 0.3f;
    public Ease ease = Ease.Unset;
    public float minimum;
    public RectTransform? fill;
    public Text? text;

    protected Image? image;
    protected float fullWidth;
    protected Tween? tween;
    protected Tween? textTween;
    protected bool initalized;
    protected float oldProgress;

    protected override void Awake()
    {
        if (fill is not null) Initialize();
    }

    /// <summary>Measures the full bar once: the fill's parent width, or the image's authored fill amount.</summary>
    protected void Initialize()
    {
        if (initalized) return;
        var bar = fill ?? throw new InvalidOperationException($"Progress view '{Name}' has no fill object.");
        image = bar.GetComponent<Image>();
        if (mode == Modes.Fill)
        {
            fullWidth = (image ?? throw new InvalidOperationException($"Progress view '{Name}': fill '{bar.Name}' has no image to fill.")).FillAmount;
        }
        else
        {
            var parent = bar.Transform.Parent?.GameObject.GetComponent<RectTransform>()
                ?? throw new InvalidOperationException($"Progress view '{Name}': fill '{bar.Name}' has no parent rectangle to measure.");
            fullWidth = parent.Size.X;
        }
        initalized = true;
    }

    /// <summary>Shows <paramref name="progress"/> (clamped to 0..1); resolves when the bar has got there.</summary>
    public IPromise UpdateProgress(float progress, bool instantly = false, bool ignoreMinimum = false)
    {
        Initialize();
        progress = float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
        tween?.Kill(false);
        textTween?.Kill(false);
        tween = null;
        textTween = null;

        if (text.IsAlive())
        {
            var label = text!;
            if (instantly)
            {
                label.Value = GetText(progress);
                oldProgress = progress;
            }
            else
            {
                textTween = Engine.Tweens.To(() => oldProgress, v =>
                {
                    oldProgress = v;
                    label.Value = GetText(v);
                }, progress, duration).SetEase(ease);
            }
        }

        var limit = ignoreMinimum ? float.NegativeInfinity : minimum;
        if (mode == Modes.Fill)
        {
            var target = MathF.Max(progress * fullWidth, limit);
            var img = image!;
            if (instantly) img.FillAmount = target;
            else tween = Engine.Tweens.To(() => img.FillAmount, v => img.FillAmount = v, target, duration).SetEase(ease).SetTarget(img);
        }
        else
        {
            var bar = fill!;
            var scaleX = bar.Transform.LocalScale.X;
            var width = MathF.Max(scaleX == 0f ? 0f : progress * fullWidth / scaleX, limit);
            if (instantly) SetWidth(bar, width);
            else tween = Engine.Tweens.To(() => bar.Size.X, v => SetWidth(bar, v), width, duration).SetEase(ease).SetTarget(bar);
        }
        return tween is null ? Promise.Resolved() : Utilities.Tweens.GetPromise(tween);
    }

    /// <summary>The percentage for <paramref name="f"/>: halves round to the even neighbour.</summary>
    public virtual string GetText(float f) =>
        string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(f * 100f, MidpointRounding.ToEven));

    /// <summary>Sets the rectangle's width whatever its anchors span.</summary>
    private static void SetWidth(RectTransform rt, float width)
    {
        var span = rt.Size.X - rt.SizeDelta.X;
        rt.SizeDelta = rt.SizeDelta with { X = width - span };
    }
}
