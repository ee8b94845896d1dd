using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Quorvane.Currency;

/// <summary>
/// Drives one flying coin image: it pops up (scattered when it flies in a group), turns upright, waits a
/// moment, flies to its target and hands its value over on arrival. Runs on real time.
/// </summary>
public class UiCoinModel : ICurrency
{
    public const int MaxOffset = 150;

    private readonly RectTransform rectTransform;
    private readonly Vector3 defaultScale;
    private readonly ICoinTarget coinTarget;

    [Inject(Optional = true)]
    public CurrencySettings? currencySettings;

    public UiCoinModel(Image image, Vector2 position, ICoinTarget coinTarget)
    {
        ArgumentNullException.ThrowIfNull(image);
        this.coinTarget = coinTarget ?? throw new ArgumentNullException(nameof(coinTarget));
        rectTransform = image.GetComponent<RectTransform>()
            ?? throw new ArgumentException($"Coin image '{image.Name}' has no rectangle transform.", nameof(image));
        CurrencyCreationStamp = coinTarget.CurrencyReceiver.CurrencyCreationStamp;
        rectTransform.AnchoredPosition = position;
        defaultScale = rectTransform.Transform.LocalScale;
        rectTransform.Transform.LocalScale = Vector3.Zero;
        var angle = image.Engine.Random.Range(-30, 30);
        rectTransform.Transform.LocalRotation = Rotations.Euler(new Vector3(0f, 0f, angle));
    }

    /// <summary>Raised when the coin has arrived and handed its value over.</summary>
    public event Action? Finish;

    public int Value { get; set; } = 1;

    public int CurrencyCreationStamp { get; set; }

    /// <summary>The flight, once played.</summary>
    public Sequence? Sequence { get; private set; }

    private CurrencySettings Settings => currencySettings ??= new CurrencySettings();

    /// <summary>Bursts out of the spawn point to a random spot near it after a short random wait, then flies.</summary>
    public void PlayAsMultiple()
    {
        var random = rectTransform.Engine.Random;
        var start = rectTransform.AnchoredPosition;
        var scattered = start + new Vector2(random.Range(-MaxOffset, MaxOffset), random.Range(-MaxOffset, MaxOffset));
        rectTransform.AnchoredPosition = scattered;
        var delay = random.Range(0f, 0.1f);
        var sequence = Sequence.Create(rectTransform.Engine.Tweens);
        sequence.AppendInterval(delay);
        sequence.Insert(0f, AnchoredPositionTween(scattered, 0.1f).From(start));
        Fly(sequence, delay);
    }

    public void PlayAsSingle() => Fly(Sequence.Create(rectTransform.Engine.Tweens), 0f);

    /// <summary>
    /// The common flight from <paramref name="at"/> seconds into the sequence: the turn upright runs beside the
    /// pop-up, the wait and the move, so a single coin takes scale + scale + move seconds (1.1 by default).
    /// </summary>
    private void Fly(Sequence sequence, float at)
    {
        var s = Settings;
        var t = rectTransform.Transform;
        sequence.Insert(at, t.TweenLocalRotation(Quaternion.Identity, s.rotateOutDuration));
        sequence.Insert(at, rectTransform.Engine.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, defaultScale, s.scaleDuration).From(Vector3.Zero).SetEase(Ease.OutExpo));
        var moveAt = at + s.scaleDuration * 2f;
        // The destination is fixed now: a target that moves later, or a new target, does not redirect the coin.
        var destination = UiPoints.ScreenPointOf(coinTarget.Transform) is { } screen
            ? UiPoints.AnchoredPositionFor(rectTransform, screen)
            : rectTransform.AnchoredPosition;
        sequence.Insert(moveAt, AnchoredPositionTween(destination, s.moveDuration).SetEase(Ease.OutExpo));
        sequence.InsertCallback(moveAt + s.moveDuration, Arrive);
        sequence.SetUnscaled(true);
        Sequence = sequence;
    }

    private ValueTween<Vector2> AnchoredPositionTween(Vector2 end, float duration)
    {
        var rt = rectTransform;
        var tween = rectTransform.Engine.Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration);
        tween.SetTarget(rt);
        return tween;
    }

    private void Arrive()
    {
        coinTarget.CurrencyReceiver.Receive(this);
        rectTransform.Engine.Destroy(rectTransform.GameObject);
        Finish?.Invoke();
    }
}
