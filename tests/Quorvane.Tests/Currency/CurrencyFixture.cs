using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.Currency;
using Quorvane.Feedback;

namespace Quorvane.Tests.Currency;

/// <summary>A 1080 × 1920 screen with a coin counter at the top and an earn view over the canvas.</summary>
public sealed class CurrencyFixture
{
    public readonly Engine Engine;
    public readonly Canvas Canvas;
    public readonly CurrencyView Counter;
    public readonly DefaultCoinTarget Target;
    public readonly CurrencyEarnView EarnView;
    public readonly DesktopHapticsPlayer Haptics = new();
    public readonly FeedbackController Feedback;
    public readonly List<LogEntry> Log;

    public CurrencyFixture(Engine engine)
    {
        Engine = engine;
        engine.Log.WriteToStandardError = false;
        Log = engine.Log.Capture();
        engine.ScreenSize = new Vector2(1080f, 1920f);
        Canvas = UIFactory.CreateScreenCanvas(engine, "Canvas", new Vector2(1080f, 1920f), 0f);
        Feedback = new GameObject(engine, "Feedback").AddComponent<FeedbackController>();
        Feedback.hapticsPlayer = Haptics;
        Counter = CurrencyUiFactory.CreateCurrencyView(Canvas.Transform, "Coins", new Vector2(300f, 800f));
        Counter.feedbackController = Feedback;
        Target = CurrencyUiFactory.GetCoinTarget(Counter)!;
        EarnView = CurrencyUiFactory.CreateEarnView(Canvas, Target);
    }

    /// <summary>The flying coin images under the earn view.</summary>
    public List<Image> Coins => EarnView.GetComponentsInChildren<Image>().Where(i => !i.GameObject.IsDestroyed).ToList();

    /// <summary>Screen pixels of the canvas centre: the canvas scales 1 : 1 here.</summary>
    public static Vector3 ScreenPoint(float x, float y) => new(540f + x, 960f + y, 0f);
}

/// <summary>A coin target that records what arrives, at the canvas's centre.</summary>
public sealed class RecordingTarget : ICoinTarget, ICurrencyReceivable
{
    public readonly List<int> Received = new();

    public RecordingTarget(Transform parent, Vector2 at) =>
        Transform = UIFactory.CreateRect(parent, "Target", new Vector2(10f, 10f), at).Transform;

    public Transform Transform { get; }

    public ICurrencyReceivable CurrencyReceiver => this;

    public int CurrencyCreationStamp { get; set; }

    public void Receive(ICurrency currency) => Received.Add(currency.Value);
}
