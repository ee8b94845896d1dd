using System.Numerics;
using Platform.Engine;

namespace Platform.Raylib;

/// <summary>
/// Turns the left button's state at each poll, and the raw presses and releases heard since the last one,
/// into finger 0 of the touch screen. A click that began and ended between two polls never shows in the
/// state: it becomes a press in one frame and a release in the next, so every reader sees one tap; clicks
/// that come faster than that wait their turn.
/// </summary>
public sealed class ButtonFeed
{
    private bool down;
    private bool releaseDue;
    private bool pressOpen;
    private int clicksOwed;
    private Vector2 last;

    public void Feed(TouchScreen touches, Vector2 position, bool isDown, int rawPresses, int rawReleases)
    {
        var wasDown = down || releaseDue;
        if (!isDown && !wasDown)
        {
            // Clicks the state never showed: a press heard before the last poll counts with a release heard now.
            clicksOwed += Math.Min(rawReleases, rawPresses + (pressOpen ? 1 : 0));
            pressOpen = rawPresses + (pressOpen ? 1 : 0) > rawReleases;
        }
        else
        {
            pressOpen = false;
            if (!isDown && releaseDue) clicksOwed += Math.Min(rawReleases, rawPresses);
        }
        if (releaseDue)
        {
            releaseDue = false;
            if (!isDown)
            {
                // A release and a new press in one frame would merge into one touch, so a new click waits a frame.
                touches.Release(0, position);
                down = false;
                last = position;
                return;
            }
            clicksOwed = 0;
        }
        if (isDown && !down) touches.Press(0, position);
        else if (isDown && position != last) touches.Move(0, position);
        else if (!isDown && down) touches.Release(0, position);
        else if (!isDown && clicksOwed > 0)
        {
            clicksOwed--;
            touches.Press(0, position);
            releaseDue = true;
            isDown = true;
        }
        down = isDown;
        last = position;
    }
}
