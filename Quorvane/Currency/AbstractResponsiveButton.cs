using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Quorvane.Feedback;

namespace Quorvane.Currency;

/// <summary>A button that punches its scale and gives a light haptic tick with its feedback id when clicked.</summary>
public abstract class AbstractResponsiveButton : Component, IFeedbackObject
{
    /// <summary>Ten swings within the punch's 0.4 seconds; the engine counts swings per second.</summary>
    internal const float PunchDuration = 0.4f;
    internal const int PunchSwingsPerSecond = 25;

    [Inject(Optional = true)]
    public FeedbackController? feedbackController;

    protected Tween? tween;
    private Button? button;

    protected abstract int FeedbackId { get; }

    protected override void Start()
    {
        button = GetComponent<Button>() ?? throw new InvalidOperationException($"Responsive button '{Name}' has no button on its object.");
        button.Clicked += OnClick;
    }

    protected override void OnDestroy()
    {
        if (button is not null) button.Clicked -= OnClick;
    }

    private void OnClick()
    {
        tween?.Complete();
        tween = Transform.PunchScale(new Vector3(0.3f), PunchDuration, PunchSwingsPerSecond, 1f).SetUnscaled(true);
        feedbackController?.Feedback(this, HapticLevel.Light, FeedbackId);
    }
}
