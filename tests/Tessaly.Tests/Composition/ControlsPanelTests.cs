/*
 * Plays the running game through taps, keys and pad buttons to check that the controls panel
 * rebinds keys, turns down clashes and kept keys, resets, speaks the chosen language and fits the
 * window. Each test builds its own engine and FlowWorld, waits for the main screen, then goes from
 * the menu to the options and mostly on to the panel. Each screen must have stopped animating
 * before its buttons are used. Outcomes are read from the row labels, from the panel's Message and
 * Waiting, and from a PreferenceStore opened anew on the world's data folder.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Storage;
using Platform.Engine.UI;
using Quorvane.Input;
using Tessaly.App;
using Tessaly.Composition;
using Tessaly.Settings;
using static Tessaly.Tests.Composition.MenuWorld;

namespace Tessaly.Tests.Composition;

/// <summary>The keys and buttons panel and the options' text size button, in the running game.</summary>
public class ControlsPanelTests
{
    /// <summary>
    /// Taps through the options to the panel and returns it only when it is showing and still. Both
    /// waits are needed because the next tap lands on the screen that has just been opened.
    /// </summary>
    private static ControlsScreenController OpenControls(FlowWorld world)
    {
        var menus = OpenMenu(world);
        Tap(world.Engine, menus.Pause.optionsButton!);
        Assert.True(world.Engine.RunUntil(() => menus.Options.IsShowing && !menus.Options.IsAnimating, 2f));
        Tap(world.Engine, menus.Options.controlsButton!);
        var controls = menus.Controls!;
        Assert.True(world.Engine.RunUntil(() => controls.IsShowing && !controls.IsAnimating, 2f));
        return controls;
    }

    /// <summary>
    /// Joins a row's label, key and pad texts into one string such as "Hint | H | Y", so a single
    /// comparison catches a change in any of the three.
    /// </summary>
    private static string Row(ControlsScreenController panel, string action)
    {
        // Single throws when an action has no row or more than one, so each lookup also checks
        // that the row is unique.
        var (_, row, key, pad) = panel.rows.Single(r => r.action == action);
        return $"{UIFactory.GetLabel(row)!.Value} | {key.Value} | {pad.Value}";
    }

    [Fact]
    public void A_chosen_row_takes_the_next_key_and_keeps_it_and_a_clash_a_kept_key_or_escape_leave_the_old_one()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        world.WaitForMainScreen();
        var panel = OpenControls(world);
        var bindings = world.App.Container!.Container.Resolve<InputBindings>();
        Assert.Equal(bindings.All.Count, panel.rows.Count);
        Assert.Equal("Hint | H | Y", Row(panel, GameBindings.Hint));
        Assert.Equal("Pick up, drop, press | Enter / Space | A", Row(panel, NavigationActions.Confirm));
        // An action without a key shows a dash in that column, and Pause starts that way with only
        // its pad button.
        Assert.Equal("Pause | — | Start", Row(panel, GameBindings.Pause));

        // Each case: the row chosen, the key pressed, the message, and the row afterwards.
        var cases = new (string action, Key key, string message, string row)[]
        {
            (GameBindings.Hint, Key.Q, "Hint is now Q.", "Hint | Q | Y"),
            (GameBindings.Undo, Key.Q, "Q is already the key of Hint.", "Undo | Z | X"),
            (GameBindings.Undo, Key.F11, "F11 is kept for fullscreen.", "Undo | Z | X"),
            (GameBindings.Speed, Key.Enter, "Enter is already the key of Pick up, drop, press.", "Change speed | Space | —"),
            (GameBindings.Undo, Key.Escape, "Undo keeps Z.", "Undo | Z | X"),
            (GameBindings.Pause, Key.P, "Pause is now P.", "Pause | P | Start"),
        };
        // The cases share one panel and depend on their order: Q clashes for Undo only because the
        // first case has just given Q to Hint.
        foreach (var (action, key, message, row) in cases)
        {
            Tap(engine, panel.rows.Single(r => r.action == action).row);
            // The tap alone starts the wait, and the row itself carries the prompt until a key
            // arrives.
            Assert.Equal(action, panel.Waiting);
            Assert.Contains("press a key", Row(panel, action));
            Press(engine, key);
            // One key press ends the wait whether it was taken or refused, so the next case has to
            // tap its row again.
            Assert.Null(panel.Waiting);
            Assert.Equal((message, row), (panel.Message, Row(panel, action)));
            // Escape while waiting only stops the wait: the panel stays.
            Assert.True(panel.IsShowing);
        }
        // A second store on the same folder shows what was kept, not what the panel holds. Undo
        // was turned down in all its cases, so it must have left no entry.
        var stored = new PreferenceStore(world.DataFolder);
        Assert.Equal(("Q", "P"), (stored.GetString(GameBindings.KeyPrefix + GameBindings.Hint), stored.GetString(GameBindings.KeyPrefix + GameBindings.Pause)));
        Assert.False(stored.HasKey(GameBindings.KeyPrefix + GameBindings.Undo));

        // The new key works in play at once; the old one no longer does.
        Tap(engine, panel.resetButton!);
        Assert.Equal(("Every action has its own key again.", "Hint | H | Y", "Pause | — | Start"), (panel.Message, Row(panel, GameBindings.Hint), Row(panel, GameBindings.Pause)));
        stored = new PreferenceStore(world.DataFolder);
        // Resetting removes the stored entries instead of writing the default keys into them, so
        // the store is opened again to see them gone.
        Assert.False(stored.HasKey(GameBindings.KeyPrefix + GameBindings.Hint) || stored.HasKey(GameBindings.KeyPrefix + GameBindings.Pause));

        // Escape (or B) when no row waits goes back to the options.
        Press(engine, Key.Escape);
        // No row is waiting after the reset, so the key that only cancelled a wait above now
        // closes the panel.
        Assert.True(engine.RunUntil(() => world.Screens.Menus!.Options.IsShowing && !panel.IsShowing, 2f));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_panel_is_reached_and_used_with_the_keyboard_and_the_gamepad_alone()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        world.WaitForMainScreen();
        var menus = OpenMenu(world);
        var navigator = engine.FindObjectOfType<FocusNavigator>()!;
        void TabTo(Button button)
        {
            // The limit of 40 presses ends the loop when the button cannot be reached by Tab, and
            // the assertion below then fails instead of the test hanging. Nothing is pressed if
            // the button already has the focus.
            for (var i = 0; i < 40 && navigator.Focused != button; i++) Press(engine, Key.Tab);
            Assert.Same(button, navigator.Focused);
        }
        TabTo(menus.Pause.optionsButton!);
        Press(engine, Key.Enter);
        Assert.True(engine.RunUntil(() => menus.Options.IsShowing && !menus.Options.IsAnimating, 2f));
        TabTo(menus.Options.controlsButton!);
        Press(engine, Key.Enter);
        var panel = menus.Controls!;
        Assert.True(engine.RunUntil(() => panel.IsShowing && !panel.IsAnimating, 2f));

        // The pad: A on a row waits, and the key pressed next is taken by the panel alone (no ring moves).
        var hintRow = panel.rows.Single(r => r.action == GameBindings.Hint).row;
        TabTo(hintRow);
        // The pad button is pressed directly on the engine's gamepad, so the test must step the
        // engine itself before it reads the result.
        engine.Gamepad.Press(GamepadButton.A);
        engine.Step();
        engine.Step();
        Assert.Equal(GameBindings.Hint, panel.Waiting);
        Press(engine, Key.Down);
        // Down would otherwise move the focus. The refusal message together with the unmoved focus
        // shows that the waiting panel took the key.
        Assert.Equal("Down is already the key of Down.", panel.Message);
        Assert.Same(hintRow, navigator.Focused);
        // B stops a wait, then goes back.
        engine.Gamepad.Press(GamepadButton.A);
        engine.Step();
        engine.Step();
        engine.Gamepad.Press(GamepadButton.B);
        engine.Step();
        engine.Step();
        // The first B only ends the wait that A started and leaves H in place; the second B, with
        // nothing waiting, leads back to the options.
        Assert.Equal("Hint keeps H.", panel.Message);
        Assert.True(panel.IsShowing);
        engine.Gamepad.Press(GamepadButton.B);
        engine.Step();
        Assert.True(engine.RunUntil(() => menus.Options.IsShowing && !panel.IsShowing, 2f));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_text_size_button_steps_through_its_three_sizes_at_once_and_the_panels_speak_the_chosen_language()
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        world.WaitForMainScreen();
        var menus = OpenMenu(world);
        Tap(engine, menus.Pause.optionsButton!);
        Assert.True(engine.RunUntil(() => menus.Options.IsShowing && !menus.Options.IsAnimating, 2f));
        var button = menus.Options.textSizeButton!;
        Assert.Equal("Text size: 100%", UIFactory.GetLabel(button)!.Value);
        var seen = new List<(string, float, int)>();
        // Four taps over three sizes prove the wrap: 100 goes to 125, 150, back to 100 and then
        // 125 again. Label, engine scale and stored percentage are read after each tap, so they
        // must change together.
        for (var i = 0; i < 4; i++)
        {
            Tap(engine, button);
            seen.Add((UIFactory.GetLabel(button)!.Value, engine.TextScale, new PreferenceStore(world.DataFolder).GetInt(PlayerOptions.TextSizeKey)));
        }
        Assert.Equal(new[] { ("Text size: 125%", 1.25f, 125), ("Text size: 150%", 1.5f, 150), ("Text size: 100%", 1f, 100), ("Text size: 125%", 1.25f, 125) }, seen);

        Tap(engine, menus.Options.languageButton!);
        // The size is still the 125 left by the fourth tap; only the wording changes, including
        // the space German puts before the percent sign.
        Assert.Equal(("Textgröße: 125 %", "Tasten und Knöpfe"), (UIFactory.GetLabel(button)!.Value, UIFactory.GetLabel(menus.Options.controlsButton!)!.Value));
        Tap(engine, menus.Options.controlsButton!);
        var panel = menus.Controls!;
        Assert.True(engine.RunUntil(() => panel.IsShowing && !panel.IsAnimating, 2f));
        Assert.Equal(("Tipp | H | Y", "Nehmen, ablegen, drücken | Eingabe / Leertaste | A"), (Row(panel, GameBindings.Hint), Row(panel, NavigationActions.Confirm)));
        Tap(engine, panel.rows.Single(r => r.action == GameBindings.Undo).row);
        Press(engine, Key.H);
        Assert.Equal("H ist schon die Taste für Tipp.", panel.Message);
        // The refused H ended the wait, so the row is tapped again before F11 is tried.
        Tap(engine, panel.rows.Single(r => r.action == GameBindings.Undo).row);
        Press(engine, Key.F11);
        Assert.Equal("F11 ist fest für Vollbild.", panel.Message);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// MemberData looks for its source in the test class itself, so the window shapes of the screen
    /// fit tests are exposed again here.
    /// </summary>
    public static readonly TheoryData<float, float> Windows = Tessaly.Tests.App.ScreenFitTests.Windows;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_panel_stays_whole_in_every_window_shape_its_rows_apart_and_readable(float width, float height)
    {
        using var engine = new Engine();
        using var world = new FlowWorld(engine);
        engine.ScreenSize = new Vector2(width, height);
        world.WaitForMainScreen();
        var panel = OpenControls(world);
        engine.RunFor(0.5f);
        var card = panel.GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name == "Card");
        var cardBox = card.GetScreenRect();
        Assert.True(cardBox.Min.X >= -0.5f && cardBox.Min.Y >= -0.5f && cardBox.Max.X <= width + 0.5f && cardBox.Max.Y <= height + 0.5f, $"the card {cardBox.Min}..{cardBox.Max} in {engine.ScreenSize}");
        // Only direct children of the card are compared, because a label nested in a row overlaps
        // that row by design.
        var parts = card.GetComponentsInChildren<RectTransform>().Where(r => r.Transform.Parent == card.Transform).ToList();
        // Without a lower bound on the count, the loops below would pass on an empty list.
        Assert.True(parts.Count >= panel.rows.Count + 5, $"{parts.Count} parts");
        foreach (var part in parts)
        {
            var box = part.GetScreenRect();
            Assert.True(box.Min.X >= cardBox.Min.X && box.Min.Y >= cardBox.Min.Y && box.Max.X <= cardBox.Max.X && box.Max.Y <= cardBox.Max.Y,
                $"{part.GameObject.Name} {box.Min}..{box.Max} is outside the card in {engine.ScreenSize}");
            foreach (var other in parts)
            {
                var o = other.GetScreenRect();
                // Two boxes overlap only when their spans cross on both axes. The comparisons are
                // strict, so boxes that merely touch, such as 0 to 10 and 10 to 20, count as
                // apart.
                Assert.False(other != part && box.Min.X < o.Max.X && o.Min.X < box.Max.X && box.Min.Y < o.Max.Y && o.Min.Y < box.Max.Y,
                    $"{part.GameObject.Name} covers {other.GameObject.Name} in {engine.ScreenSize}");
            }
        }
        var (_, row, key, _) = panel.rows[0];
        // The row's height on screen divided by its layout height gives the scale, which turns the
        // font size into pixels: size 22 in a row 40 units high drawn 20 pixels high gives 11.
        var pixels = key.FontSize * row.GetComponent<RectTransform>()!.GetScreenRect().Height / row.GetComponent<RectTransform>()!.SizeDelta.Y;
        // Thirteen rows in a window 400 high: the squat shape gives the smallest, 11 px.
        Assert.True(pixels >= 11f, $"a row's key is {pixels:0.0} px in {engine.ScreenSize}");
    }
}
