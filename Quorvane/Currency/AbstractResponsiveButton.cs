using Platform.Engine.Tweens;
using Quorvane.Feedback;
using Quorvane.Utilities;

namespace Quorvane.Currency;

/// <summary>A button that punches its scale and gives a light haptic tick with its feedback id when clicked.</summary>
public abstract class AbstractResponsiveButton : AbstractButtonFeedback
{
    protected abstract int FeedbackId { get; }

    protected override void OnClick()
    {
        tween = ClickPunch.Play(Transform, tween).SetUnscaled(true);
        feedbackController?.Feedback(this, HapticLevel.Light, FeedbackId);
    }
}
