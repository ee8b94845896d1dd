/*
 * Feeds hand-written polls to ButtonFeed, KeyFeed and StickDirections and checks what the engine's
 * touches and keyboard, or the returned directions, show for them. In the touch and key tests a
 * poll is fed first and engine.Step() follows, so the state read afterwards belongs to that frame.
 * The feeds and the stick remember earlier polls, so one instance has to serve a whole sequence; a
 * new one per poll would lose a release still waiting its turn.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Platform.Raylib.Tests;

using Engine = Platform.Engine.Engine;

public class InputFeedTests
{
    // One poll: the button's state then, and the raw presses and releases heard since the poll before.
    public static TheoryData<string, (bool down, int presses, int releases)[], string> Polls => new()
    {
        { "a click inside one poll", [(false, 1, 1), (false, 0, 0), (false, 0, 0)], "B E -" },
        { "a held press", [(true, 1, 0), (true, 0, 0), (false, 0, 1), (false, 0, 0)], "B S E -" },
        { "a press heard before the state showed it", [(false, 1, 0), (true, 0, 0), (false, 0, 1)], "- B E" },
        { "a press heard, its release in the next poll", [(false, 1, 0), (false, 0, 1), (false, 0, 0)], "- B E" },
        { "two clicks in a row", [(false, 1, 1), (false, 1, 1), (false, 0, 0)], "B E B" },
        { "a click while the pointer is elsewhere", [(false, 0, 0), (false, 0, 0)], "- -" },
    };

    /// <summary>
    /// The expected text holds one letter per poll. For two clicks in a row it is "B E B": the
    /// second poll can only show the first click's release, so the second press waits for the third
    /// poll.
    /// </summary>
    [Theory]
    [MemberData(nameof(Polls))]
    public void Every_click_reaches_finger_0_as_one_press_and_one_release(string name, (bool down, int presses, int releases)[] polls, string expected)
    {
        _ = name;
        using var engine = new Engine();
        var feed = new ButtonFeed();
        var seen = new List<string>();
        foreach (var (down, presses, releases) in polls)
        {
            feed.Feed(engine.Touches, new Vector2(10f, 10f), down, presses, releases);
            engine.Step();
            // No touch prints "-", and a phase other than Began or Ended prints "S", so a moved
            // finger and a resting one read alike.
            seen.Add(engine.Touches.TouchCount == 0 ? "-" : engine.Touches.GetTouch(0).phase switch
            {
                TouchPhase.Began => "B",
                TouchPhase.Ended => "E",
                _ => "S",
            });
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_click_inside_one_poll_presses_a_button_once()
    {
        using var engine = new Engine();
        engine.ScreenSize = new Vector2(200f, 200f);
        var canvas = UIFactory.CreateScreenCanvas(engine, "Canvas", new Vector2(200f, 200f), 0f, 0);
        var image = UIFactory.CreateImage(canvas.Transform, "Button", Color.White, new Vector2(100f, 100f));
        var clicks = 0;
        image.GameObject.AddComponent<Button>().Clicked += () => clicks++;
        var feed = new ButtonFeed();
        var centre = new Vector2(100f, 100f);

        // Press and release arrive in one poll; the two empty polls after it give the release a
        // frame of its own and would reveal a second click.
        feed.Feed(engine.Touches, centre, false, 1, 1);
        engine.Step();
        feed.Feed(engine.Touches, centre, false, 0, 0);
        engine.Step();
        feed.Feed(engine.Touches, centre, false, 0, 0);
        engine.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_key_pressed_and_released_inside_one_poll_counts_once_and_is_no_longer_held()
    {
        using var engine = new Engine();
        var feed = new KeyFeed();
        // The feed gets this set's Contains, so changing the set changes the key state the next
        // Feed sees.
        var down = new HashSet<Key> { Key.Enter };

        // Space went down and up inside the poll; Enter went down and stays.
        feed.Feed(engine.Keyboard, [Key.Space, Key.Enter], down.Contains);
        engine.Step();
        Assert.True(engine.Keyboard.GetKeyDown(Key.Space));
        Assert.False(engine.Keyboard.GetKey(Key.Space));
        Assert.True(engine.Keyboard.GetKey(Key.Enter));

        feed.Feed(engine.Keyboard, [], down.Contains);
        engine.Step();
        Assert.False(engine.Keyboard.GetKeyDown(Key.Space));
        Assert.False(engine.Keyboard.GetKeyDown(Key.Enter));

        // Read straight after Feed with no Step between: the held state has to drop in the feed
        // itself.
        down.Clear();
        feed.Feed(engine.Keyboard, [], down.Contains);
        Assert.False(engine.Keyboard.GetKey(Key.Enter));
    }

    [Fact]
    public void A_stick_pushed_and_held_moves_one_step_until_it_comes_back()
    {
        var stick = new StickDirections();
        // Up at (0, 0.8) counts although x only fell to 0.2, but (0, -0.7) gives None because the
        // stick swung over without resting; after (0, 0) a push down counts again. Select is lazy,
        // so Next runs in order as the assertion walks the sequence.
        var steps = new[] { (0.9f, 0.1f), (1f, 0f), (0.4f, 0f), (0.2f, 0f), (0f, 0.8f), (0f, -0.7f), (0f, 0f), (-0.1f, -0.6f) }
            .Select(p => stick.Next(p.Item1, p.Item2));
        Assert.Equal(
            [GamepadButton.DPadRight, GamepadButton.None, GamepadButton.None, GamepadButton.None, GamepadButton.DPadUp,
             GamepadButton.None, GamepadButton.None, GamepadButton.DPadDown],
            steps);
    }
}
