/*
 * Operates the on-screen card of the debug panel with simulated keys and touches, and checks what
 * reaches the options object and what the card shows. Open builds an engine, registers the
 * options, creates the view and presses F1, so tests begin with the card visible. Hit, Type and
 * Tap queue input and step the engine, because the view reacts only while a frame runs. Results
 * are read from the Options properties, from the view's edit and status text, and from the hit
 * tester.
 */
using System.Numerics;
using Platform.Engine.Debug;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Debug;

public class DebugOptionsPanelViewTests
{
    private enum Quality
    {
        Low,
        High,
    }

    private sealed class Options
    {
        [DebugCategory("Levels"), DebugNumberRange(-5, 50)]
        public int Level { get; set; } = 4;

        [DebugCategory("Levels")]
        public bool Skip { get; set; }

        /// <summary>
        /// Both members of this category answer a tap differently from a number field: the enum
        /// moves to its next value and the read-only number does nothing.
        /// </summary>
        [DebugCategory("Look")]
        public Quality Graphics { get; set; }

        [DebugCategory("Look")]
        public int Frames => 60;

        /// <summary>
        /// Carries no category and has a private setter; the tests read it to count presses of Win.
        /// </summary>
        public int Pressed { get; private set; }

        [DebugCategory("Levels")]
        public void Win() => Pressed++;

        [DebugCategory("Levels")]
        public void Break() => throw new InvalidOperationException("nothing loaded");
    }

    /// <summary>Reads Escape after the panel in every frame, as a pause menu would.</summary>
    private sealed class LaterReader : Component
    {
        public int EscapesSeen;

        protected internal override void Update()
        {
            if (Engine.Keyboard.GetKeyDown(Key.Escape)) EscapesSeen++;
        }
    }

    /// <summary>
    /// The caller owns the returned engine and has to dispose it.
    /// </summary>
    private static (Engine engine, DebugOptionsPanelView view, Options options) Open()
    {
        var engine = new Engine { ScreenSize = new Vector2(540f, 960f) };
        var options = new Options();
        var panel = engine.Services.DebugPanel;
        // Subscribed before F1 is pressed, because opening the card starts the panel and the
        // options are added during that start.
        panel.Starting += p => p.AddOptionContainer(options);
        var view = DebugOptionsPanelView.Create(engine);
        engine.Step();
        Hit(engine, Key.F1);
        return (engine, view, options);
    }

    private static void Hit(Engine engine, Key key)
    {
        // The key has to be down while the frame runs; the release comes afterwards and is left
        // for the following frame.
        engine.Keyboard.Press(key);
        engine.Step();
        engine.Keyboard.Release(key);
    }

    private static void Type(Engine engine, string text)
    {
        engine.Keyboard.Type(text);
        engine.Step();
    }

    private static void Tap(Engine engine, RectTransform rect)
    {
        // The press and the release each get a frame of their own, at the same point, so the card
        // sees a full tap. The point is read beforehand, so a layout change caused by the press
        // does not move it.
        var at = rect.GetScreenRect().Center;
        engine.Touches.Press(0, at);
        engine.Step();
        engine.Touches.Release(0, at);
        engine.Step();
    }

    [Fact]
    public void F1_opens_and_closes_the_card_which_starts_the_panel_and_lists_its_options()
    {
        var (engine, view, _) = Open();
        // A tuple cannot be declared with using, so a second variable takes over disposing the
        // engine.
        using var _e = engine;
        Assert.True(view.Panel.IsStarted);
        Assert.True(view.IsVisible);
        Assert.True(view.Canvas!.GameObject.ActiveSelf);
        var texts = view.Canvas.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains(DebugOptionsPanelView.Title, texts);
        Assert.Contains("Levels", texts);
        Assert.Contains("Level", texts);
        Assert.Contains("4", texts);
        Assert.Contains("Win", texts);

        Hit(engine, Key.F1);
        Assert.False(view.IsVisible);
        Assert.False(view.Canvas.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_clicked_number_field_takes_typed_digits_in_place_of_its_value_and_Enter_applies_them()
    {
        var (engine, view, options) = Open();
        using var _e = engine;

        Tap(engine, view.FieldRect("Level"));
        Assert.Equal("Level", view.EditingOption?.Name);
        // The first character replaces the shown 4 and the x is dropped, leaving 12. Backspace
        // makes it 1 and the 7 makes it 17. The property keeps its 4 until Enter.
        Type(engine, "1x2");
        Assert.Equal("12", view.EditText);
        Hit(engine, Key.Backspace);
        Type(engine, "7");
        Assert.Equal(4, options.Level);

        Hit(engine, Key.Enter);

        Assert.Equal(17, options.Level);
        Assert.Null(view.EditingOption);
        Assert.Equal("Level: 17", view.StatusText);
    }

    [Fact]
    public void A_refused_value_keeps_the_edit_open_and_says_why()
    {
        var (engine, view, options) = Open();
        using var _e = engine;
        // Opens the edit directly, without a tap, as only the refusal matters here: 99 lies
        // outside -5..50.
        view.BeginEdit("Level");
        Type(engine, "99");
        Hit(engine, Key.Enter);

        Assert.Equal(4, options.Level);
        Assert.Equal("Level", view.EditingOption?.Name);
        Assert.Contains("-5..50", view.StatusText);
    }

    [Fact]
    public void Escape_cancels_an_edit_and_is_consumed_but_passes_on_while_nothing_is_edited()
    {
        var (engine, view, options) = Open();
        using var _e = engine;
        // Added after the view, so its Update runs later in the frame and sees Escape only if the
        // view has left it unconsumed.
        var later = new GameObject(engine, "Pause").AddComponent<LaterReader>();
        view.BeginEdit("Level");
        Type(engine, "9");

        Hit(engine, Key.Escape);
        Assert.Null(view.EditingOption);
        Assert.Equal(4, options.Level);
        Assert.Equal(0, later.EscapesSeen);

        Hit(engine, Key.Escape);
        Assert.Equal(1, later.EscapesSeen);
        // Escape with no edit open does not close the card; that is left to F1.
        Assert.True(view.IsVisible);
    }

    [Fact]
    public void Clicks_toggle_a_flag_step_a_choice_and_press_buttons_whose_errors_show_on_the_card()
    {
        var (engine, view, options) = Open();
        using var _e = engine;

        Tap(engine, view.FieldRect("Skip"));
        Tap(engine, view.FieldRect("Graphics"));
        // Frames has no setter, so the tap must neither open an edit nor fail.
        Tap(engine, view.FieldRect("Frames"));
        Tap(engine, view.ActionButton("Win").GetComponent<RectTransform>()!);
        Assert.True(options.Skip);
        Assert.Equal(Quality.High, options.Graphics);
        Assert.Null(view.EditingOption);
        Assert.Equal(1, options.Pressed);

        Tap(engine, view.ActionButton("Break").GetComponent<RectTransform>()!);
        // The exception from Break is caught and shown as the option name and the message, so the
        // tap and its frames finish normally.
        Assert.Equal("Break: nothing loaded", view.StatusText);
    }

    [Fact]
    public void The_open_card_takes_the_touches_on_it_and_the_closed_one_none()
    {
        var (engine, view, _) = Open();
        using var _e = engine;
        var hits = engine.Services.HitTester;
        var card = view.Canvas!.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        // Four units inside the corner and, below, four outside it, so the test follows the card's
        // real edge whatever its size.
        var inside = new Vector2(card.X + 4f, card.Y + 4f);

        Assert.True(hits.IsOverUI(inside));
        Assert.False(hits.IsOverUI(new Vector2(card.X - 4f, card.Y - 4f)));
        Hit(engine, Key.F1);
        // Hiding the card must also remove it from hit testing, or the same point would go on
        // blocking touches meant for the game.
        Assert.False(hits.IsOverUI(inside));
    }

    [Fact]
    public void The_card_shrinks_to_fit_a_short_window()
    {
        var (engine, view, _) = Open();
        using var _e = engine;
        engine.ScreenSize = new Vector2(1000f, 240f);
        engine.Step();
        var card = view.Canvas!.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.InRange(card.Height, 1f, 240f);
        // Together with the height check this keeps both the upper and the lower edge within the
        // 240 units of the window.
        Assert.InRange(card.Y, 0f, 240f - card.Height);
    }
}
