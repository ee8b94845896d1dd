using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Quorvane.Feedback;

namespace Quorvane.Currency;

/// <summary>
/// A number on the user interface that counts up towards <see cref="TargetAmount"/> step by step, with a
/// bounce and a light haptic tick on every step: jumps of 50 while the gap is above 100, then ones.
/// </summary>
public abstract class AbstractCounterView : Component, IFeedbackObject
{
    public Text? text;

    [Inject(Optional = true)]
    public FeedbackController? feedbackController;

    /// <summary>How the number is written into the text ("{0}" plain, "${0}" for coins).</summary>
    public string format = "{0}";

    protected int showAmount;

    public bool IsAnimating { get; private set; }

    /// <summary>The number the display counts toward; lowering it never counts down.</summary>
    public int TargetAmount { get; set; }

    /// <summary>The number on display.</summary>
    public int ShowAmount => showAmount;

    protected virtual int FeedbackId => -1;

    /// <summary>Jumps to <paramref name="value"/> without counting.</summary>
    public virtual void SetAmount(int value)
    {
        TargetAmount = value;
        showAmount = value;
        ShowText();
    }

    protected override void Update()
    {
        if (showAmount >= TargetAmount || IsAnimating) return;
        IsAnimating = true;
        var gap = (long)TargetAmount - showAmount;
        var duration = 0.1f;
        if (gap > 100) showAmount += 50;
        else
        {
            showAmount += 1;
            if (gap > 1) duration = 0.05f;
        }
        ShowText();
        feedbackController?.Feedback(this, HapticLevel.Light, -1);
        Promise.All(OnIncrease(duration)).Then(() => IsAnimating = false);
    }

    /// <summary>The animations of one counting step; the next step waits until all have completed.</summary>
    protected virtual List<IPromise> OnIncrease(float animationDuration)
    {
        var list = new List<IPromise>();
        if (!text.IsAlive()) return list;
        var t = text!.Transform;
        var rest = t.LocalScale;
        var tween = Engine.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, rest, animationDuration).From(new Vector3(1.5f));
        tween.SetEase(Ease.OutBounce).SetUnscaled(true).SetTarget(t);
        list.Add(WhenEnded(tween));
        return list;
    }

    /// <summary>
    /// Resolves when the tween completes, and also when something else kills it (its text destroyed, its
    /// transform's tweens killed): a step that never ended would stop the counter for good.
    /// </summary>
    protected static IPromise WhenEnded(Tween tween)
    {
        var promise = new Promise();
        tween.OnKill(() => promise.TryResolve());
        return promise;
    }

    protected void ShowText()
    {
        if (text.IsAlive()) text!.Value = string.Format(CultureInfo.InvariantCulture, format, showAmount);
    }
}
