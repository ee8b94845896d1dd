using Quorvane.Feedback;
using Quorvane.Utilities;

namespace Quorvane.Misc.Views;

/// <summary>A button that punches its scale and gives a light haptic tick when clicked.</summary>
public class ResponsiveButton : AbstractButtonFeedback
{
    public bool playScaleAnimation = true;

    protected override void OnClick()
    {
        if (playScaleAnimation) tween = ClickPunch.Play(Transform, tween);
        feedbackController?.Feedback(this, HapticLevel.Light);
    }
}
