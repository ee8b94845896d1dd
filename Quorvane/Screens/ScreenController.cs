using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.Utilities;

namespace Quorvane.Screens;

/// <summary>
/// One layer of the UI that shows and hides as one asynchronous step: its elements animate in list order on
/// show and in reverse on hide, and a transparent "Blocker" on top swallows touches while that runs.
/// </summary>
public class ScreenController : Component
{
    public const string BlockerName = "Blocker";

    public bool IsActive { get; set; } = true;
    public List<ScreenElementController> screenElementControllers = new();
    public bool hideInReverseOrder = true;
    public bool blockInputWhileAnimating = true;
    protected bool showing;
    protected bool animating;
    protected Image? blockImage;
    private bool initialized;

    public event ToggleDelegate? PreToggle;
    public event ToggleDelegate? PostToggle;

    public virtual bool IsAnimating => animating;

    /// <summary>The target visibility; until the first toggle it follows the object's active flag.</summary>
    public bool IsShowing => initialized ? showing : GameObject.ActiveSelf;

    public bool IsInteractable => !blockImage.IsAlive() || !blockImage!.Enabled;

    /// <summary>The blocker image, once created.</summary>
    public Image? Blocker => blockImage.IsAlive() ? blockImage : null;

    /// <summary>Authoring label of the test button.</summary>
    public string TestButtonLabel => IsShowing ? "Play ► hide" : "Play ► show";

    /// <summary>Copies the object's active flag into the target visibility.</summary>
    public void Initialize()
    {
        showing = GameObject.ActiveSelf;
        initialized = true;
    }

    /// <summary>Shows (<paramref name="toggle"/> true) or hides the screen; resolves when the whole step is done.</summary>
    public IPromise Toggle(bool toggle, bool instantly = false, float playbackSpeed = 1f)
    {
        if (!initialized) Initialize();
        if (!IsActive || toggle == showing) return Promise.Resolved();
        if (IsAnimating) return Promise.Rejected(new InvalidOperationException("Screen " + Name + " is still animating."));

        animating = true;
        showing = toggle;
        ToggleInteractable(false);

        IPromise pre;
        try
        {
            pre = OnPreToggle(toggle, instantly);
        }
        catch (Exception e)
        {
            pre = Promise.Rejected(e);
        }
        return pre
            .Then(() => GameObject.SetActive(true))
            .Then(() => toggle ? Show(instantly, playbackSpeed) : Hide(instantly, playbackSpeed))
            .Then(() => { animating = false; })
            .Then(() => ToggleInteractable(true))
            .Then(() => OnPostToggle(toggle, instantly))
            .Catch(e =>
            {
                Engine.Log.Error(string.Format("{0} {1}", Name, e));
                // A failed step would otherwise leave the screen animating and blocked for the rest of the run.
                animating = false;
                ToggleInteractable(true);
            });
    }

    /// <summary>True lets touches through (blocker disabled), false blocks them.</summary>
    public void ToggleInteractable(bool toggle)
    {
        if (!blockInputWhileAnimating) return;
        if (!blockImage.IsAlive()) blockImage = CreateBlocker();
        blockImage!.Transform.SetAsLastSibling();
        blockImage.Enabled = !toggle;
    }

    public void Register(ScreenElementController sec, bool register)
    {
        ArgumentNullException.ThrowIfNull(sec);
        if (register)
        {
            if (!screenElementControllers.Contains(sec)) screenElementControllers.Add(sec);
        }
        else
        {
            screenElementControllers.Remove(sec);
        }
    }

    /// <summary>Rebuilds the element list from the descendants that belong to this screen, in hierarchy order.</summary>
    public void Reset()
    {
        screenElementControllers.Clear();
        foreach (var sec in GetComponentsInChildren<ScreenElementController>(true))
        {
            if (sec.GameObject.GetComponentInParent<ScreenController>() == this) Register(sec, true);
        }
    }

    /// <summary>A routine wait that holds while the screen is animating.</summary>
    public RoutineWait WaitForCompletion() => new WaitWhile(() => IsAnimating);

    /// <summary>Authoring aid: toggles towards the other state and logs a refusal as an error.</summary>
    public IPromise TestToggle() =>
        Toggle(!IsShowing, false, 1f).Catch(e => Engine.Log.Error(e.ToString()));

    protected virtual IPromise OnPreToggle(bool toggle, bool instantly)
    {
        PreToggle?.Invoke(toggle, instantly);
        return Promise.Resolved();
    }

    protected virtual IPromise OnPostToggle(bool toggle, bool instantly)
    {
        PostToggle?.Invoke(toggle, instantly);
        return Promise.Resolved();
    }

    private IPromise Show(bool instantly, float playbackSpeed)
    {
        var elements = screenElementControllers.Where(sec => sec.IsAlive()).ToList();
        // Every show starts from hidden.
        foreach (var sec in elements) sec.Toggle(false, true, playbackSpeed);
        var sequence = Promise.Resolved();
        foreach (var sec in elements)
        {
            sequence = sequence.Then(() =>
            {
                if (sec.EnableInteractions) ToggleInteractable(true);
                return sec.Toggle(true, instantly, playbackSpeed);
            });
        }
        return sequence;
    }

    private IPromise Hide(bool instantly, float playbackSpeed)
    {
        var elements = screenElementControllers.Where(sec => sec.IsAlive()).ToList();
        if (hideInReverseOrder) elements.Reverse();
        var sequence = Promise.Resolved();
        foreach (var sec in elements) sequence = sequence.Then(() => sec.Toggle(false, instantly, playbackSpeed));
        return sequence
            .Then(() => PromiseTools.WaitUntil(this, () => elements.All(sec => !sec.IsAlive() || !sec.IsAnimating)))
            .Then(() => GameObject.SetActive(false));
    }

    private Image CreateBlocker()
    {
        var go = new GameObject(Engine, BlockerName, Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        var image = go.AddComponent<Image>();
        image.Color = Color.Clear;
        return image;
    }
}
