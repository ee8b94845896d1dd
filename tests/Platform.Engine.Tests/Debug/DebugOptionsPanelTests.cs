/*
 * Exercises DebugOptionsPanel, which reads an object's public members by reflection and offers
 * them as named options: properties to read, set and step, and methods to invoke. SampleOptions
 * holds the kinds of member the panel has to list, skip or refuse, and Panel returns a fresh panel
 * with one such object added. The tests then look options up by name and compare text, errors and
 * order. Exact error messages are part of what is checked, so rewording one in the panel breaks a
 * test here.
 */
using System.ComponentModel;
using Platform.Engine.Debug;

namespace Platform.Engine.Tests.Debug;

public class DebugOptionsPanelTests
{
    private enum Quality
    {
        Low,
        High,
    }

    private sealed class SampleOptions : INotifyPropertyChanged
    {
        private int lives = 3;

        public event PropertyChangedEventHandler? PropertyChanged;

        [DebugCategory("Player"), DebugNumberRange(0, 9), DebugIncrement(2)]
        public int Lives
        {
            get => lives;
            set
            {
                // Stored before the event goes out, because a listener reads the option back
                // during the event and has to see the new value.
                lives = value;
                PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Lives)));
            }
        }

        [DebugCategory("Player"), DebugNumberRange(0.5, 2)]
        public float Speed { get; set; } = 1f;

        [DebugDisplayName("God mode")]
        public bool Invincible { get; set; }

        public Quality Graphics { get; set; }

        public string Name { get; set; } = "Ann";

        public int Version => 4;

        [DebugCategory("Player"), DebugSort(-1)]
        public void Respawn() => Respawns++;

        /// <summary>
        /// Declared before Respawns yet expected after it in the list: at equal priority,
        /// properties come before methods.
        /// </summary>
        public void Explode() => throw new InvalidOperationException("boom");

        // Neither listed: one takes an argument, the other gives a value.
        public void Damage(int amount) => lives -= amount;

        public int Count() => lives;

        /// <summary>
        /// Shows that the button really called the method. Being public, it is itself listed as an
        /// option despite its private setter.
        /// </summary>
        public int Respawns { get; private set; }

        /// <summary>
        /// Public and writable but absent from the expected list: a property of a type the panel
        /// does not handle is skipped without an error.
        /// </summary>
        public DateTime Started { get; set; }
    }

    private static (DebugOptionsPanel panel, SampleOptions options) Panel()
    {
        var panel = new DebugOptionsPanel();
        var options = new SampleOptions();
        panel.AddOptionContainer(options);
        return (panel, options);
    }

    [Fact]
    public void Public_properties_and_plain_methods_are_listed_by_category_priority_and_declaration()
    {
        var (panel, options) = Panel();
        // The same object is added a second time; the list below still holds each member once.
        panel.AddOptionContainer(options);

        // The button's lower priority brings its category to the top.
        Assert.Equal(new[] { "Player", "Default" }, panel.Categories);
        Assert.Equal(new[] { "Respawn", "Lives", "Speed", "Invincible", "Graphics", "Name", "Version", "Respawns", "Explode" },
            panel.Options.Select(o => o.Name));
        Assert.Equal("God mode", panel.Find("Invincible").DisplayName);
        // An option can be found by its member name or by its display name, and both lead to the
        // same instance.
        Assert.Same(panel.Find("Invincible"), panel.Find("God mode"));
        Assert.Equal("Respawns", panel.Find("Respawns").DisplayName);
        Assert.False(panel.FindProperty("Version").CanWrite);
    }

    /// <summary>
    /// Covers surrounding spaces, which are trimmed, and letter case: high finds High, and true is
    /// shown as True.
    /// </summary>
    public static TheoryData<string, string, string> GoodText => new()
    {
        { "Lives", " 7 ", "7" },
        { "Speed", "1.5", "1.5" },
        { "Invincible", "true", "True" },
        { "Graphics", "high", "High" },
        { "Name", "Bo", "Bo" },
    };

    [Theory]
    [MemberData(nameof(GoodText))]
    public void Typed_text_is_parsed_with_the_invariant_culture(string option, string text, string shown)
    {
        var (panel, _) = Panel();
        var field = panel.FindProperty(option);

        field.SetText(text);

        Assert.Equal(shown, field.GetText());
    }

    /// <summary>
    /// Strings are parsed while other values are converted, so a text can fail as FormatException
    /// where a number fails as ArgumentException. 99999999999 does not fit an int and is therefore
    /// reported as not a whole number, not as out of range. The enum refuses the text 5, which
    /// Enum.Parse would accept as a number.
    /// </summary>
    public static TheoryData<string, object?, Type, string> BadValues => new()
    {
        { "Lives", "10", typeof(ArgumentOutOfRangeException), "Debug option 'Lives' accepts 0..9, got 10." },
        { "Lives", -1, typeof(ArgumentOutOfRangeException), "Debug option 'Lives' accepts 0..9, got -1." },
        { "Lives", 2.5, typeof(ArgumentException), "Debug option 'Lives' expects a whole number, got 2.5." },
        { "Lives", "99999999999", typeof(FormatException), "Debug option 'Lives' expects a whole number, got '99999999999'." },
        { "Lives", null, typeof(ArgumentNullException), "Debug option 'Lives' needs a value." },
        { "Speed", "NaN", typeof(FormatException), "Debug option 'Speed' expects a finite number, got 'NaN'." },
        { "Speed", "3", typeof(ArgumentOutOfRangeException), "Debug option 'Speed' accepts 0.5..2, got 3." },
        { "Invincible", "yes", typeof(FormatException), "Debug option 'Invincible' expects True or False, got 'yes'." },
        { "Graphics", "5", typeof(FormatException), "Debug option 'Graphics' expects one of Low, High, got '5'." },
        { "Version", 5, typeof(InvalidOperationException), "Debug option 'Version' is read-only." },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Bad_values_are_refused_with_an_error_naming_the_option_and_the_value_stays(string option, object? value, Type error, string message)
    {
        var (panel, _) = Panel();
        var field = panel.FindProperty(option);
        var before = field.GetText();

        var thrown = Assert.ThrowsAny<Exception>(() => field.SetValue(value));

        // ThrowsAny accepts derived exceptions, so the exact type is checked here. The message is
        // compared only at its start, because argument exceptions append the parameter name to it.
        Assert.IsType(error, thrown);
        Assert.StartsWith(message, thrown.Message);
        Assert.Equal(before, field.GetText());
    }

    /// <summary>
    /// Lives starts at 3 and moves by 2 per step: one step gives 5, five give 13, cut to 9, and
    /// minus five give -7, cut to 0. Leaving the range by stepping is not an error, unlike typing
    /// such a value.
    /// </summary>
    [Theory]
    [InlineData(1, "5")]
    [InlineData(5, "9")]
    [InlineData(-5, "0")]
    public void Stepping_moves_by_the_increment_and_stops_at_the_range(int steps, string shown)
    {
        var (panel, _) = Panel();
        var lives = panel.FindProperty("Lives");

        lives.Step(steps);

        Assert.Equal(shown, lives.GetText());
    }

    [Fact]
    public void Buttons_call_the_method_and_surface_its_own_error()
    {
        var (panel, options) = Panel();

        panel.FindAction("Respawn").Invoke();
        // Assert.Throws wants the exact type, so the method's own exception must arrive without
        // the TargetInvocationException that a reflection call wraps around it.
        var error = Assert.Throws<InvalidOperationException>(() => panel.FindAction("Explode").Invoke());

        Assert.Equal(1, options.Respawns);
        Assert.Equal("boom", error.Message);
    }

    [Fact]
    public void Announced_changes_reach_the_panel_until_the_object_is_removed()
    {
        var (panel, options) = Panel();
        var changed = new List<string>();
        panel.OptionChanged += o => changed.Add(o.Name + "=" + o.GetText());

        options.Lives = 5;
        // Removal has to end the subscription to PropertyChanged as well as empty the list;
        // otherwise the 6 would still be recorded.
        panel.RemoveOptionContainer(options);
        options.Lives = 6;

        Assert.Equal(new[] { "Lives=5" }, changed);
        Assert.Empty(panel.Options);
    }

    [Fact]
    public void An_unknown_option_names_what_there_is_and_kinds_are_not_mixed_up()
    {
        var (panel, _) = Panel();

        var missing = Assert.Throws<KeyNotFoundException>(() => panel.Find("Ammo"));
        Assert.StartsWith("The debug panel has no option 'Ammo'. It has: Respawn, Lives, Speed,", missing.Message);
        // The name exists but is of the other kind, which gives InvalidOperationException and not
        // the KeyNotFoundException for unknown names.
        Assert.Throws<InvalidOperationException>(() => panel.FindAction("Lives"));
        Assert.Throws<InvalidOperationException>(() => panel.FindProperty("Respawn"));
    }

    [Fact]
    public void The_panel_belongs_to_its_engine_and_starts_once()
    {
        using var engine = new Engine();
        using var other = new Engine();
        var panel = engine.Services.DebugPanel;
        var starts = 0;
        panel.Starting += _ => starts++;

        // Starting is raised by the first Start only, so handlers that add options to the panel do
        // not run again.
        panel.Start();
        panel.Start();

        Assert.Same(panel, engine.Services.DebugPanel);
        Assert.NotSame(panel, other.Services.DebugPanel);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// A run of capitals stays together as one word, and its last capital begins the next word when
    /// a small letter follows: HTTPTimeout splits before Timeout.
    /// </summary>
    [Theory]
    [InlineData("LevelIndex", "Level Index")]
    [InlineData("FinishLevelSuccess", "Finish Level Success")]
    [InlineData("HTTPTimeout", "HTTP Timeout")]
    [InlineData("x", "x")]
    public void Member_names_read_as_words(string name, string words) => Assert.Equal(words, DebugOption.SplitWords(name));
}
