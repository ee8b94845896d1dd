using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Quorvane.Feedback;

namespace Quorvane.Misc.Views;

/// <summary>A button that punches its scale and gives a light haptic tick when clicked.</summary>
public class ResponsiveButton : Component, IFeedbackObject
{
    private const float PunchDuration = 0.4f;

    // Ten swings within the punch; the engine counts swings per second.
    private const int PunchSwingsPerSecond = 25;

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
        if (playScaleAnimation)
        {
            tween?.Complete();
            tween = Transform.PunchScale(new Vector3(0.3f), PunchDuration, PunchSwingsPerSecond, 1f);
        }
        feedbackController?.Feedback(this, HapticLevel.Light);
    }
}
