/*
 * Checks how keyboard focus moves between on-screen buttons and when the navigator takes a key or
 * leaves it to others. Menu builds an engine, three buttons, the key bindings and a
 * FocusNavigator, and records the name of each button clicked. Its Keys method feeds key presses
 * one frame at a time and returns the name of the button that then has the ring, or null. The
 * tests compare that name, the clicks, and whether a key still reads as pressed after the
 * navigator has run.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.Input;

namespace Quorvane.Tests.Input;

public class FocusNavigatorTests
{
    /// <summary>
    /// Owns its engine and disposes it, so each test starts from a fresh screen without focus.
    /// </summary>
    private sealed class Menu : IDisposable
    {
        public readonly Engine Engine = new();
        public readonly FocusNavigator Navigator;
        public readonly List<string> Clicks = new();
        public readonly Canvas Canvas;

        public Menu()
        {
            Engine.ScreenSize = new Vector2(1000f, 1000f);
            Canvas = UIFactory.CreateScreenCanvas(Engine, "Menu", new Vector2(1000f, 1000f), 0f);
            // A column of two buttons on the left, one button to the right of the lower one.
            Button("Top", new Vector2(-200f, 200f));
            Button("Bottom", new Vector2(-200f, -200f));
            // Side sits 5 units higher than Bottom, nearly level with it. That small offset makes
            // Up from Side a real choice: Bottom is slightly lower, so Top is the button to reach.
            Button("Side", new Vector2(200f, -195f));
            var bindings = new InputBindings();
            bindings.Add(NavigationActions.Up, "Up", Key.Up);
            bindings.Add(NavigationActions.Down, "Down", Key.Down);
            bindings.Add(NavigationActions.Left, "Left", Key.Left);
            bindings.Add(NavigationActions.Right, "Right", Key.Right);
            bindings.Add(NavigationActions.Next, "Next", Key.Tab);
            bindings.Add(NavigationActions.Confirm, "Press", Key.Enter, alternative: Key.Space);
            Navigator = new GameObject(Engine, "Navigator").AddComponent<FocusNavigator>();
            Navigator.bindings = bindings;
            Navigator.hitTester = Engine.Services.HitTester;
            // One frame passes before the first key, so the navigator and the canvas are already
            // running when a test begins.
            Engine.Step();
        }

        /// <summary>
        /// Without a canvas the button goes on the menu's own one. Passing another puts it on a
        /// card above.
        /// </summary>
        public Button Button(string name, Vector2 at, Canvas? on = null)
        {
            var b = UIFactory.CreateButton((on ?? Canvas).Transform, name, name, new Vector2(150f, 100f), Color.White, at);
            b.Clicked += () => Clicks.Add(name);
            return b;
        }

        /// <summary>
        /// Press and release fall in the same frame, and the step that follows still sees the key
        /// go down. One step per key makes each press a separate move.
        /// </summary>
        public string? Keys(params Key[] keys)
        {
            foreach (var key in keys)
            {
                Engine.Keyboard.Press(key);
                Engine.Keyboard.Release(key);
                Engine.Step();
            }
            return Navigator.Focused?.GameObject.Name;
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// The first arrow or Tab just brings the ring, to Top. Arrows stop at the edge, so a third
    /// Down stays on Bottom, and Right from Top reaches Side although it lies far lower. Tab goes
    /// round: with three buttons, the fourth press is back on Top.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down }, "Top")]
    [InlineData(new[] { Key.Down, Key.Down }, "Bottom")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down }, "Bottom")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Right }, "Side")]
    [InlineData(new[] { Key.Down, Key.Right }, "Side")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Up }, "Top")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "Top")]
    [InlineData(new[] { Key.Tab, Key.Tab }, "Bottom")]
    public void The_arrows_and_tab_move_the_ring_to_the_next_button(Key[] keys, string focused)
    {
        using var menu = new Menu();
        Assert.Equal(focused, menu.Keys(keys));
        // The ring is looked up as a child of the focused button, so it has to move along with the
        // focus.
        var ring = menu.Navigator.Focused!.Transform.Find(FocusNavigator.RingName);
        Assert.True(ring!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Enter_or_space_presses_the_button_under_the_ring_and_is_left_alone_without_one()
    {
        using var menu = new Menu();
        menu.Keys(Key.Enter);
        // With no ring there is nothing to press, so Enter is not consumed and stays readable for
        // other code in that frame.
        Assert.True(menu.Engine.Keyboard.GetKeyDown(Key.Enter));
        Assert.Empty(menu.Clicks);
        menu.Keys(Key.Down, Key.Down, Key.Enter, Key.Right, Key.Space);
        Assert.Equal(["Bottom", "Side"], menu.Clicks);
    }

    /// <summary>
    /// The card's canvas sorts above the menu and its backdrop covers the whole screen. Four moves
    /// in different directions all end on Ok, and none reaches the buttons underneath.
    /// </summary>
    [Fact]
    public void A_card_on_top_keeps_the_ring_among_its_own_buttons_and_a_touch_hides_it()
    {
        using var menu = new Menu();
        var card = UIFactory.CreateScreenCanvas(menu.Engine, "Card", new Vector2(1000f, 1000f), 0f, 10);
        UIFactory.CreateFullImage(card.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.5f));
        menu.Button("Ok", new Vector2(0f, 0f), card);
        Assert.Equal("Ok", menu.Keys(Key.Down, Key.Down, Key.Left, Key.Tab));

        // The touch lands in a corner, away from Ok, so touching the screen is enough to drop the
        // focus.
        menu.Engine.Touches.Press(0, new Vector2(10f, 10f));
        menu.Engine.Step();
        Assert.Null(menu.Navigator.Focused);
    }

    /// <summary>
    /// While ArrowsElsewhere returns true, arrows neither bring the ring nor get consumed. Once Tab
    /// has brought it they move it as usual. Two Tabs from Bottom pass Side and then clear the
    /// focus, where the ordinary menu would start again at Top.
    /// </summary>
    [Fact]
    public void Where_the_arrows_belong_to_the_board_only_tab_brings_the_ring_and_tab_past_the_last_gives_it_back()
    {
        using var menu = new Menu();
        menu.Navigator.ArrowsElsewhere = () => true;
        Assert.Null(menu.Keys(Key.Down, Key.Left));
        Assert.True(menu.Engine.Keyboard.GetKeyDown(Key.Left));
        Assert.Equal("Top", menu.Keys(Key.Tab));
        Assert.Equal("Bottom", menu.Keys(Key.Down));
        Assert.Null(menu.Keys(Key.Tab, Key.Tab));
    }
}
