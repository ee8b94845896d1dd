using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.UI;

namespace Quorvane.Screens;

/// <summary>
/// Moves an element between its shown and hidden pose. The shown pose is captured at the first toggle; each
/// toggle replaces the current promise, which the kind resolves when its animation ends.
/// </summary>
public abstract class AbstractScreenElementAnimator : Component
{
    public IdleAnimationTypes idleAnimationType;
    public AbstractIdleAnimation? idleAnimation;
    protected float playbackSpeed = 1f;
    private ScreenElementController? screenElementController;
    protected Promise? promise;
    private RectTransform? rectTransform;
    private bool initialized;

    /// <summary>The element on the same object.</summary>
    public ScreenElementController ScreenElementController =>
        screenElementController.IsAlive()
            ? screenElementController!
            : screenElementController = GetComponent<ScreenElementController>()
                ?? throw new InvalidOperationException(Name + " has no ScreenElementController for its animator.");

    /// <summary>The element's rectangle transform (the engine's own Transform is the object's placement).</summary>
    public RectTransform RectTransform =>
        rectTransform.IsAlive()
            ? rectTransform!
            : rectTransform = GetComponent<RectTransform>()
                ?? throw new InvalidOperationException(Name + " has no RectTransform to animate.");

    public float RealAnimationDuration => ScreenElementController.AnimationDuration / playbackSpeed;

    public virtual bool OverridesAnimationDuration => false;

    public bool IsInitialized => initialized;

    /// <summary>Plays the show (<paramref name="toggle"/> true) or hide animation; resolves when it ends and the idle animation was switched.</summary>
    public IPromise Toggle(bool toggle, bool instantly, float playbackSpeed = 1f)
    {
        Promise current;
        try
        {
            if (!initialized)
            {
                OnInitialize();
                initialized = true;
            }
            Cancel();
            this.playbackSpeed = playbackSpeed;
            current = new Promise();
            promise = current;
            if (toggle) Show(instantly);
            else Hide(instantly);
        }
        catch (Exception e)
        {
            return Promise.Rejected(e);
        }
        return current.Then(() =>
        {
            if (idleAnimation.IsAlive()) idleAnimation!.Toggle(toggle);
        });
    }

    /// <summary>Called once right after the animator was created for an element.</summary>
    public virtual void OnConstructed()
    {
    }

    protected virtual void OnInitialize()
    {
        // Kinds that move the rectangle ask for it through RectTransform, which names a missing one.
        rectTransform = GetComponent<RectTransform>();
        if (idleAnimation.IsAlive()) idleAnimation!.Initialize();
    }

    protected virtual void Cancel()
    {
    }

    protected abstract void Show(bool instantly);

    protected abstract void Hide(bool instantly);

    /// <summary>Resolves the current toggle's promise.</summary>
    protected void Finish() => promise?.TryResolve();
}
