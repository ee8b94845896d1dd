using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Quorvane.Currency;

/// <summary>A coin counter: on every counting step the coin icon pulses beside the bouncing number.</summary>
public class CurrencyCounterView : AbstractCounterView
{
    public Image? coinImage;

    protected Vector3 coinDefaultScale = Vector3.One;
    private bool scaleCaptured;

    protected override void Awake() => CaptureCoinScale();

    protected override void OnEnable()
    {
        CaptureCoinScale();
        if (coinImage.IsAlive()) coinImage!.Transform.LocalScale = coinDefaultScale;
    }

    protected override List<IPromise> OnIncrease(float animationDuration)
    {
        var list = base.OnIncrease(animationDuration);
        if (!coinImage.IsAlive()) return list;
        CaptureCoinScale();
        var t = coinImage!.Transform;
        var half = animationDuration * 0.5f;
        var pulse = Sequence.Create(Engine.Tweens)
            .Append(t.TweenScale(2f, half))
            .Append(t.TweenScale(1f, half));
        pulse.SetUnscaled(true).SetTarget(t);
        list.Add(WhenEnded(pulse));
        return list;
    }

    // A counter built in code gets its icon after it woke: the rest scale is taken on first sight of it.
    private void CaptureCoinScale()
    {
        if (scaleCaptured || !coinImage.IsAlive()) return;
        coinDefaultScale = coinImage!.Transform.LocalScale;
        scaleCaptured = true;
    }
}
