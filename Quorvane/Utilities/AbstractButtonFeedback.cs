using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Quorvane.Feedback;

namespace Quorvane.Utilities;

/// <summary>
/// The base of the library's responsive buttons: from its first frame it answers the clicks of the button on
/// its object; what a click plays (a scale punch, a haptic tick) is the subclass's.
/// </summary>
public abstract class AbstractButtonFeedback : Component, IFeedbackObject
{
    [Inject(Optional = true)]
    public FeedbackController? feedbackController;

    /// <summary>The running punch, completed when the next click starts another.</summary>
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

    protected abstract void OnClick();
}
