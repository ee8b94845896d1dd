/*
 * Checks how input lines up with engine frames: a key's held state changes at once on Press and
 * Release, while its one-frame pressed flag and a finger's down state change with the next Step.
 */
using System.Numerics;

namespace Platform.Engine.Tests.Input;

public class InputModelTests
{
    [Fact]
    public void A_key_is_held_from_its_press_until_its_release_and_counts_as_pressed_in_one_frame_only()
    {
        using var engine = new Engine();
        var keys = engine.Keyboard;
        keys.Press(Key.F6);
        Assert.True(keys.GetKey(Key.F6));
        Assert.False(keys.GetKeyDown(Key.F6));

        engine.Step();
        Assert.True(keys.GetKeyDown(Key.F6));
        engine.Step();
        Assert.False(keys.GetKeyDown(Key.F6));
        Assert.True(keys.GetKey(Key.F6));

        keys.Release(Key.F6);
        Assert.False(keys.GetKey(Key.F6));
    }

    [Fact]
    public void A_finger_is_down_from_the_frame_after_its_press_to_the_frame_after_its_release()
    {
        using var engine = new Engine();
        var screen = engine.Touches;
        screen.Press(3, new Vector2(5f, 5f));
        Assert.False(screen.IsDown(3));

        engine.Step();
        Assert.True(screen.IsDown(3));
        screen.Release(3, new Vector2(5f, 5f));
        // No step has run since the release, so the finger still reads as down.
        Assert.True(screen.IsDown(3));

        engine.Step();
        Assert.False(screen.IsDown(3));
    }
}
