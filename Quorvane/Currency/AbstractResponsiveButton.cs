using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Quorvane.Feedback;
using Quorvane.Utilities;

namespace Quorvane.Currency;

/// <summary>A button that punches its scale and gives a light haptic tick with its feedback id when clicked.</summary>
public abstract class AbstractResponsiveButton : Component, IFeedbackObject
{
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
        tween = ClickPunch.Play(Transform, tween).SetUnscaled(true);
        feedbackController?.Feedback(this, HapticLevel.Light, FeedbackId);
    }
}
