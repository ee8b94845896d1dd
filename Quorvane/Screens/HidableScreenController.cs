using Platform.Engine.Promises;

namespace Quorvane.Screens;

/// <summary>A screen that others can hide for a while: hides are counted, and the last unhide shows it again.</summary>
public class HidableScreenController : ScreenController
{
    protected int hideSemaphore;

    protected bool IsHidden { get; private set; }

    public IPromise TryHide()
    {
        // A request while the screen is not showing is not counted. IsShowing, not the field: a screen that was
        // never toggled takes its visibility from its object.
        if (!IsShowing) return Promise.Resolved();
        hideSemaphore++;
        if (IsHidden) return Promise.Resolved();
        IsHidden = true;
        return Toggle(false, true, 1f);
    }

    public IPromise TryUnhide()
    {
        if (hideSemaphore < 1) return Promise.Resolved();
        hideSemaphore--;
        if (hideSemaphore != 0) return Promise.Resolved();
        return Toggle(true, true, 1f).Then(() => { IsHidden = false; });
    }
}
