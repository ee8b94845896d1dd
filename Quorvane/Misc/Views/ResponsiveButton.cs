using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Quorvane.Feedback;
using Quorvane.Utilities;

namespace Quorvane.Misc.Views;

/// <summary>A button that punches its scale and gives a light haptic tick when clicked.</summary>
public class ResponsiveButton : Component, IFeedbackObject
{
    public bool playScaleAnimation = true;

    [Inject(Optional = true)]
    public FeedbackController? feedbackController;

    protected Tween? tween;
    private Button? button;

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
        if (playScaleAnimation) tween = ClickPunch.Play(Transform, tween);
        feedbackController?.Feedback(this, HapticLevel.Light);
    }
}
