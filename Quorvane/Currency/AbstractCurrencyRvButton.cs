using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using UiText = Platform.Engine.UI.Text;

namespace Quorvane.Currency;

/// <summary>
/// Base of a button offering coins for a rewarded video. Once the reward is granted the number on the button
/// counts down to zero while the coins fly to the counter in batches of at least ten; whatever is left,
/// fractions included, follows at the end, so the coins played always add up to the amount.
/// </summary>
public abstract class AbstractCurrencyRvButton : Component
{
    /// <summary>Coins leave the button once this many have been counted down.</summary>
    public const int BatchSize = 10;

    protected int outputCurrency;
    protected Promise? playReduceCoinsPromise;
    private Button? button;
    public UiText? text;
    public UiText? outputText;

    [Inject(Optional = true)]
    public ICurrencyEarnView? earnView;

    private readonly List<Promise> running = new();

    public string Text
    {
        get => text.IsAlive() ? text!.Value : "";
        set
        {
            if (text.IsAlive()) text!.Value = value;
        }
    }

    public int OutputCurrency
    {
        get => outputCurrency;
        set
        {
            outputCurrency = value;
            ShowOutput(value);
        }
    }

    public Button Button => button ??= GetComponent<Button>()
        ?? throw new InvalidOperationException($"Rewarded-video button '{Name}' has no button on its object.");

    /// <summary>Seconds between two count-down steps.</summary>
    protected abstract float CurrencyReduceInterval { get; }

    /// <summary>Seconds the whole count-down of <see cref="OutputCurrency"/> should take.</summary>
    protected abstract float CurrencyReduceTotalDuration { get; }

    public IPromise PlayReduceCoinsToZero() => PlayReduceCoinsToZero(outputCurrency);

    /// <summary>
    /// Counts <paramref name="addCurrency"/> down to zero and pays that many coins out; the step size follows
    /// <see cref="OutputCurrency"/>. Resolves when the count-down has ended; rejects if the button is disabled first.
    /// </summary>
    public IPromise PlayReduceCoinsToZero(int addCurrency)
    {
        var promise = new Promise();
        playReduceCoinsPromise = promise;
        if (addCurrency > 0 && earnView is null)
            throw new InvalidOperationException($"Rewarded-video button '{Name}' has no earn view to pay {addCurrency} coins through.");
        if (!IsActiveAndEnabled)
        {
            promise.Reject(new InvalidOperationException($"Rewarded-video button '{Name}' is inactive and cannot count its coins down."));
            return promise;
        }
        running.Add(promise);
        StartRoutine(CountDown(addCurrency, promise));
        return promise;
    }

    protected override void OnDisable()
    {
        // The routine ends with the component; say so rather than leave the caller waiting for ever.
        var cut = running.ToArray();
        running.Clear();
        foreach (var p in cut) p.Reject(new InvalidOperationException($"The coin count-down of '{Name}' was cut short: the button was disabled."));
    }

    private IEnumerator CountDown(int amount, Promise promise)
    {
        var interval = CurrencyReduceInterval;
        var step = outputCurrency / (CurrencyReduceTotalDuration / interval);
        // Without a usable pace (nothing on offer, or no time) the count would never end: take it in one step.
        if (!(step > 0f) || !float.IsFinite(step)) step = amount;
        float counter = amount, pending = 0f, paid = 0f;
        while (counter > 0f)
        {
            var next = MathF.Max(counter - step, 0f);
            // What float subtraction leaves of the last step is nothing, not one more step.
            if (next < step * 1e-3f) next = 0f;
            ShowOutput((int)MathF.Ceiling(next));
            pending += counter - next;
            counter = next;
            if (pending >= BatchSize)
            {
                var whole = MathF.Floor(pending);
                pending %= 1f;
                paid += whole;
                PlayCoins((int)whole);
            }
            yield return new WaitForSeconds(interval);
        }
        if (pending > 0f)
        {
            paid += pending;
            PlayCoins((int)pending);
        }
        var rest = amount - (int)paid;
        if (rest > 0) PlayCoins(rest);
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}, {1}", paid, amount));
        running.Remove(promise);
        promise.Resolve();
    }

    private void PlayCoins(int coins)
    {
        if (coins <= 0) return;
        earnView!.PlayFromScreenPosition(coins, SpawnPosition());
    }

    /// <summary>The button's position in its canvas's own space: screen pixels on a screen overlay.</summary>
    private Vector3 SpawnPosition()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return Transform.Position;
        var p = UiPoints.PivotOnScreen(rt);
        return new Vector3(p.X, p.Y, 0f);
    }

    private void ShowOutput(int value)
    {
        if (outputText.IsAlive()) outputText!.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
