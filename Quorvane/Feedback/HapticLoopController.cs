using Platform.Engine;
using Platform.Engine.Injection;

namespace Quorvane.Feedback;

/// <summary>Repeats a haptic pulse every interval while looping is switched on.</summary>
public class HapticLoopController : Component, IFeedbackObject
{
    private HapticLoopModel model = new();
    private float time;

    [Inject]
    public FeedbackController? feedbackController;

    /// <summary>The loop runs only while true (the component's own Enabled is the engine's switch).</summary>
    public bool IsEnabled { get; set; }

    /// <summary>Passed with every pulse to the feedback filter.</summary>
    public int Id { get; set; } = -1;

    public HapticLoopModel Model
    {
        get => model;
        set => model = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Update()
    {
        if (!IsEnabled) return;
        time += model.ScaledTime ? Engine.DeltaTime : Engine.UnscaledDeltaTime;
        if (time < model.Interval) return;
        // The time beyond the interval is dropped, not carried into the next pulse.
        time = 0f;
        feedbackController?.Feedback(this, model.HapticType, Id);
    }
}
