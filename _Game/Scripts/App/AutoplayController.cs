using Platform.Engine;
using Platform.Engine.UI;

namespace Tessaly.App;

/// <summary>
/// The executable's "--autoplay": presses the play button as a player would once it has been pressable for
/// <see cref="SettleSeconds"/>, so the start screen's animations have finished; it does so again whenever the
/// start screen comes back after a level, and presses the result cards' button in the same way.
/// </summary>
public sealed class AutoplayController : Component
{
    /// <summary>How often the screens are searched for the button: a search walks the whole scene.</summary>
    public const float SearchInterval = 0.1f;

    /// <summary>How often they are searched while no button shows (a level in play), so play is not disturbed.</summary>
    public const float IdleSearchInterval = 0.5f;

    public float SettleSeconds { get; set; } = 0.75f;

    /// <summary>How many times play was pressed.</summary>
    public int Presses { get; private set; }

    private readonly List<Button> scratch = new();
    private Button? candidate;
    private float readySince;
    private float nextSearch;

    protected override void Update()
    {
        var now = Engine.UnscaledTime;
        if (now < nextSearch) return;
        var button = LayoutReport.FindPlayButton(Engine, scratch) ?? LayoutReport.FindButton(Engine, Composition.GameScreensBuilder.NextButtonName, scratch);
        nextSearch = now + (button is null ? IdleSearchInterval : SearchInterval);
        if (button != candidate)
        {
            candidate = button;
            readySince = now;
            return;
        }
        if (button is null || now - readySince < SettleSeconds) return;
        if (button.Click()) Presses++;
        candidate = null;
    }
}
