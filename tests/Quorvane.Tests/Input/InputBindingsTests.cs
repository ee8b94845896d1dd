/*
 * Checks the table that ties named actions to keys and pad buttons. Bindings sets up three
 * actions, and the tests then rebind one or press inputs on an engine and ask whether an action
 * went down. Rebind reports a refusal as a message and success as null, and Consume uses up a
 * press for the rest of the frame.
 */
using Platform.Engine;
using Quorvane.Input;

namespace Quorvane.Tests.Input;

public class InputBindingsTests
{
    private static InputBindings Bindings()
    {
        var b = new InputBindings();
        b.Add("Confirm", "Press", Key.Enter, GamepadButton.A, alternative: Key.Space);
        b.Add("Hint", "Hint", Key.H, GamepadButton.Y);
        b.Add("Undo", "Undo", Key.Z);
        return b;
    }

    /// <summary>
    /// A refused key leaves the old one, H, in place. An action may be given the key it already
    /// has, but not the alternative key of another action.
    /// </summary>
    [Theory]
    [InlineData("Hint", Key.Z, "Z is already the key of Undo.")]
    [InlineData("Hint", Key.Space, "Space also works as Press and cannot be changed.")]
    [InlineData("Hint", Key.None, "Hint needs a key.")]
    [InlineData("Hint", Key.Q, null)]
    [InlineData("Hint", Key.H, null)]
    public void A_key_belongs_to_one_action_and_a_clash_is_refused_with_a_message(string action, Key key, string? problem)
    {
        var b = Bindings();
        Assert.Equal(problem, b.Rebind(action, key));
        Assert.Equal(problem is null ? key : Key.H, b[action].Key);
    }

    [Fact]
    public void An_action_goes_off_by_its_key_its_alternative_or_its_pad_button_and_is_taken_once()
    {
        using var engine = new Engine();
        var b = Bindings();
        // Each round uses a different input of Confirm, followed by a step that makes it a fresh
        // press. After Consume the same frame no longer reports the action.
        foreach (var press in new Action[] { () => engine.Keyboard.Press(Key.Enter), () => engine.Keyboard.Press(Key.Space), () => engine.Gamepad.Press(GamepadButton.A) })
        {
            press();
            engine.Step();
            Assert.True(b.WentDown(engine, "Confirm"));
            Assert.False(b.WentDown(engine, "Hint"));
            Assert.True(b.Consume(engine, "Confirm"));
            Assert.False(b.WentDown(engine, "Confirm"));
        }
        // Both keys go down in one frame. Hint now answers to Q, so consuming it leaves H, its
        // former key, untouched.
        b.Rebind("Hint", Key.Q);
        engine.Keyboard.Press(Key.H);
        engine.Keyboard.Press(Key.Q);
        engine.Step();
        Assert.True(b.WentDown(engine, "Hint"));
        Assert.True(b.Consume(engine, "Hint"));
        Assert.True(engine.Keyboard.GetKeyDown(Key.H));
    }
}
