namespace Platform.Engine;

/// <summary>
/// What the mouse does besides the left button (which is finger 0 of the touch screen): wheel notches and
/// right-button clicks of the frame. The backend (or a test) reports them; they are read in the next frame.
/// </summary>
public sealed class Mouse
{
    private float scrollPending;
    private int secondaryPending;

    /// <summary>Wheel notches of this frame: positive away from the player, negative towards.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>True in the frame after the right button went down, until someone consumes it.</summary>
    public bool SecondaryClicked { get; private set; }

    public void Scroll(float notches)
    {
        if (float.IsFinite(notches)) scrollPending += notches;
    }

    public void PressSecondary() => secondaryPending++;

    /// <summary>True when the wheel turned this frame and nobody took it yet; takes it away from later readers.</summary>
    public bool ConsumeScroll(out float notches)
    {
        notches = ScrollDelta;
        ScrollDelta = 0f;
        return notches != 0f;
    }

    public bool ConsumeSecondaryClick()
    {
        var clicked = SecondaryClicked;
        SecondaryClicked = false;
        return clicked;
    }

    internal void BeginFrame()
    {
        ScrollDelta = scrollPending;
        scrollPending = 0f;
        SecondaryClicked = secondaryPending > 0;
        secondaryPending = 0;
    }
}
