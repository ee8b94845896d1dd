using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Feedback;
using Tessaly.Characters;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Interaction;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The level's coin account. Starts at currencyStartAmount on its first frame; shop sales are credited
/// uiSellAnimationDuration later, when their coin animation reaches the counter. Every change is shown on the
/// counter and announced through <see cref="Change"/>.
/// </summary>
public sealed class CurrencyController : Component, IFeedbackObject, ITileCurrency, ISaleAccount
{
    [Inject] public Settings settings = null!;
    [Inject(Optional = true)] public ICurrencyCounterView? gameplayScreen;
    [Inject(Optional = true)] public FeedbackController? feedbackController;

    private readonly List<QueuedCurrencyModel> queuedCurrencies = new();
    private int currency;

    /// <summary>Raised after every change of the balance.</summary>
    public event Action? Change;

    /// <summary>The balance; writing it is a visible change.</summary>
    public int Currency
    {
        get => currency;
        set => SetCurrency(value, false);
    }

    /// <summary>Coins credited from sales so far in this level, for its result.</summary>
    public int Earned { get; private set; }

    /// <summary>Credits not yet due, oldest first.</summary>
    public IReadOnlyList<QueuedCurrencyModel> QueuedCurrencies => queuedCurrencies;

    /// <summary>
    /// Sells one fruit at a shop: the amount earned (the fruit's value times the shop's multiplier) is returned
    /// now and credited once the sale's coin animation has ended.
    /// </summary>
    public int SellResource(ResourceTypes resource, TargetTileView target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var info = settings.GetResource(resource)
            ?? throw new InvalidOperationException($"Cannot sell {resource}: the settings have no fruit entry for it (resourceInfos).");
        var amount = target.Multiplier * info.Value;
        queuedCurrencies.Add(new QueuedCurrencyModel(Engine.Time + settings.uiSellAnimationDuration, amount));
        return amount;
    }

    protected override void Start()
    {
        currency = settings.currencyStartAmount;
        SetCurrency(settings.currencyStartAmount, true);
    }

    protected override void Update()
    {
        var now = Engine.Time;
        // Newest first: several credits due in one frame arrive one by one, each with its own animation and pulse.
        for (var i = queuedCurrencies.Count - 1; i >= 0; i--)
        {
            if (i >= queuedCurrencies.Count) continue;
            var queued = queuedCurrencies[i];
            if (queued.time > now) continue;
            // Taken off before anyone hears of it, so a listener that sells or spends sees a consistent queue.
            queuedCurrencies.RemoveAt(i);
            Earned = Add(Earned, queued.amount);
            SetCurrency(Add(currency, queued.amount), false);
            feedbackController?.Feedback(this, HapticLevel.Light);
        }
    }

    private void SetCurrency(int value, bool instantly)
    {
        currency = value;
        gameplayScreen?.UpdateCurrency(value, instantly);
        Change?.Invoke();
    }

    // A balance pushed past the largest count stays there instead of turning negative.
    private static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>A credit waiting for its time.</summary>
    public sealed class QueuedCurrencyModel
    {
        public QueuedCurrencyModel(float time, int amount)
        {
            this.time = time;
            this.amount = amount;
        }

        /// <summary>Game time (seconds) at which the credit is applied.</summary>
        public readonly float time;

        public readonly int amount;
    }
}
