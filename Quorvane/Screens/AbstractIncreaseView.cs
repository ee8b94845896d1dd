using System.Numerics;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Quorvane.Feedback;

namespace Quorvane.Screens;

/// <summary>
/// An element showing a number-like text that can play the number going up: the text shrinks away, the new
/// text pops up larger with a bounce and a heavy haptic pulse, and settles back.
/// </summary>
public abstract class AbstractIncreaseView : ScreenElementController, IFeedbackObject
{
    public float speedModifier = 1f;
    public Text? levelText;

    [Inject(Optional = true)]
    public FeedbackController? feedbackController;

    protected Sequence? sequence;
    private Tween? pop;

    protected AbstractIncreaseView()
    {
        IsActive = true;
        blocksCompletely = true;
        blockDuration = 1f;
        scaledTime = true;
    }

    public abstract string GetCurrentText();

    public abstract string GetUpdatedText();

    /// <summary>Plays the increase from <paramref name="scale"/>; resolves when the 1.7-second animation (at speed 1) ends.</summary>
    public IPromise Play(Vector3 scale)
    {
        sequence?.Kill(false);
        // The pop runs beside the sequence; a restart stops it too, or it would keep growing the new run.
        pop?.Kill(false);
        Transform.LocalScale = scale;
        var s = speedModifier;
        var t = Transform;
        sequence = Sequence.Create(Engine.Tweens);
        sequence.AppendInterval(0.1f * s)
            .Append(t.TweenScale(Vector3.Zero, 0.5f * s).SetEase(Ease.Linear))
            .AppendCallback(() => SetText(GetUpdatedText()))
            .AppendInterval(0.2f * s)
            .AppendCallback(() => pop = t.TweenScale(scale * 2f, 0.4f * s).SetEase(Ease.OutBounce))
            .AppendInterval(0.3f * s)
            .AppendCallback(() => feedbackController?.Feedback(this, HapticLevel.Heavy))
            .AppendInterval(0.1f * s)
            .Append(t.TweenScale(scale, 0.5f * s))
            .AppendCallback(() => t.LocalScale = scale);
        return Utilities.Tweens.GetPromise(sequence);
    }

    protected void SetText(string value) =>
        (levelText ?? throw new InvalidOperationException(Name + " has no text to show its number in.")).Value = value;
}
