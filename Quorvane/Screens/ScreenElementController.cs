using Platform.Engine;
using Platform.Engine.Promises;
using Quorvane.Utilities;

namespace Quorvane.Screens;

/// <summary>
/// One animated part of a screen. It switches its object on and off around its animator, holds up the
/// screen's sequence for the whole animation or for a block time, adds an optional pause after itself, and
/// logs its own errors.
/// </summary>
public class ScreenElementController : Component
{
    public const string MissingAnimatorMessage = "Animator is null";

    public bool IsActive { get; set; } = true;
    public float animationDuration;
    public AnimatorType? animatorType;
    public AbstractScreenElementAnimator? screenElementAnimator;
    public bool blocksCompletely = true;
    public float blockDuration = 1f;
    public bool scaledTime = true;
    public bool hasDelay;
    public float delayShow;
    public float delayHide;
    public bool enableInteractions;
    public bool showExtras;

    public bool IsAnimating { get; private set; }
    public float AnimationDuration => animationDuration;
    public bool ScaledTime => scaledTime;
    public bool EnableInteractions => enableInteractions;

    /// <summary>Authoring status code: "D" for a delay, then "I" for interactions.</summary>
    public string StatusCode => (hasDelay ? "D" : "") + (enableInteractions ? "I" : "");

    /// <summary>Authoring fold button label for the delay and interaction settings.</summary>
    public string FoldLabel => showExtras ? "▲" : "▼";

    /// <summary>Authoring validation message; empty when the element is valid.</summary>
    public string ValidationMessage => screenElementAnimator.IsAlive() ? "" : MissingAnimatorMessage;

    public bool IsValid => ValidationMessage.Length == 0;

    public bool IsAnimationDurationEditable => !screenElementAnimator.IsAlive() || !screenElementAnimator!.OverridesAnimationDuration;

    /// <summary>Shows or hides the element; resolves when it releases the screen's sequence.</summary>
    public IPromise Toggle(bool toggle, bool instantly = false, float playbackSpeed = 1f)
    {
        if (GameObject.ActiveSelf == toggle) return Promise.Resolved();
        if (!IsActive || !Enabled)
        {
            GameObject.SetActive(false);
            return Promise.Resolved();
        }
        if (!(playbackSpeed > 0f) || float.IsInfinity(playbackSpeed))
            return LogErrors(Promise.Rejected(new ArgumentOutOfRangeException(nameof(playbackSpeed), playbackSpeed, "The playback speed of " + Name + " must be positive and finite.")));

        GameObject.SetActive(true);
        IsAnimating = true;

        IPromise pre;
        try
        {
            pre = OnPreToggle(toggle, instantly);
        }
        catch (Exception e)
        {
            pre = Promise.Rejected(e);
        }
        var animation = pre
            .Then(() => (screenElementAnimator.IsAlive() ? screenElementAnimator! : throw new InvalidOperationException(MissingAnimatorMessage))
                .Toggle(toggle, instantly, playbackSpeed))
            .Then(() =>
            {
                IsAnimating = false;
                if (!toggle) GameObject.SetActive(false);
            });

        IPromise release;
        if (blocksCompletely || instantly)
        {
            release = animation;
        }
        else
        {
            release = Promise.All(pre, PromiseTools.Duration(Engine.Tweens, blockDuration / playbackSpeed, scaledTime));
            // Nobody waits on a released animation, so its own failure is logged here (a failed pre-hook is
            // logged through the result below).
            animation.Catch(e =>
            {
                if (pre.State != PromiseState.Rejected) LogError(e);
            });
        }
        // A failed animation no longer counts as running, so a screen hide waiting for it cannot hang.
        animation.Catch(_ => IsAnimating = false);
        if (hasDelay && !instantly)
        {
            var delay = toggle ? delayShow : delayHide;
            if (delay > 0f) release = release.Then(() => PromiseTools.Duration(Engine.Tweens, delay, scaledTime));
        }
        return LogErrors(release.Then(() => OnPostToggle(toggle, instantly)));
    }

    protected virtual IPromise OnPreToggle(bool toggle, bool instantly) => Promise.Resolved();

    protected virtual IPromise OnPostToggle(bool toggle, bool instantly) => Promise.Resolved();

    /// <summary>Authoring: the animator kinds that can be picked.</summary>
    public static IReadOnlyList<AnimatorType> GetAnimatorTypes() => ScreenElementAnimators.All;

    /// <summary>Authoring: switches to the picked kind unless the element already has that animator.</summary>
    public void OnPickedAnimator(AnimatorType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        animatorType = type;
        if (screenElementAnimator.IsAlive() && screenElementAnimator!.GetType() == type.Type) return;
        if (screenElementAnimator.IsAlive()) Engine.DestroyImmediate(screenElementAnimator);
        CreateAnimator(type);
    }

    /// <summary>Authoring: adds an animator of <paramref name="type"/> to the element's object.</summary>
    public AbstractScreenElementAnimator CreateAnimator(AnimatorType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var animator = (AbstractScreenElementAnimator)GameObject.AddComponent(type.Type);
        animatorType = type;
        screenElementAnimator = animator;
        animator.OnConstructed();
        return animator;
    }

    /// <summary>Authoring: the values of a newly added element, a "Scale" animator, and registration.</summary>
    public void ResetElement()
    {
        animationDuration = 0.3f;
        blockDuration = 0.3f;
        OnPickedAnimator(ScreenElementAnimators.Find(ScaleScreenElementAnimator.Title));
        RegisterWithScreen(true);
    }

    /// <summary>Registers with (or leaves) the nearest screen among this object and its ancestors.</summary>
    public void RegisterWithScreen(bool register)
    {
        var screen = GameObject.GetComponentInParent<ScreenController>();
        if (screen.IsAlive()) screen!.Register(this, register);
    }

    protected override void Awake() => RegisterWithScreen(true);

    protected override void OnDestroy() => RegisterWithScreen(false);

    /// <summary>Logs a failure of <paramref name="promise"/> and returns the promise itself, so the failure travels on.</summary>
    private IPromise LogErrors(IPromise promise)
    {
        promise.Catch(LogError);
        return promise;
    }

    private void LogError(Exception e)
    {
        Engine.Log.Error("Error in " + Name + ":");
        Engine.Log.Exception(e);
    }
}
