namespace Quorvane.Misc.Views;

/// <summary>An exclamation mark that follows a flag: setting <see cref="Show"/> pops it in or out on the next frame.</summary>
public class ExclamationMarkView : ExclamationView
{
    public bool Show { get; set; }

    protected override void Update()
    {
        if (Show == isShowing) return;
        Toggle(Show, false);
        isShowing = Show;
    }
}
