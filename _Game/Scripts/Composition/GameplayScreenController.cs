using Platform.Engine.Animation;
using Platform.Engine.UI;
using Quorvane.Screens;
using Tessaly.Interaction;
using Tessaly.Interaction.Prices;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>The screen shown while a level plays: the coin counter, which pops on a gain and shakes on a refusal.</summary>
public class GameplayScreenController : ScreenController, ICurrencyCounterView, ICurrencyShakeView
{
    public const string IncreaseTrigger = "increase";
    public const string ShakeTrigger = "shake";

    /// <summary>The words on screen, in the player's language.</summary>
    public GameText text = GameText.ShippedEnglish();

    public Text? coinText;
    public Animator? animator;

    /// <summary>Pause, speed and undo; none on a screen built without them.</summary>
    public GameplayButtons? buttons;

    /// <summary>
    /// Whether the screens are laid out in side panels now rather than in bands; the screen layout sets it when it
    /// chooses, and the line of guidance and the save notice follow it.
    /// </summary>
    public bool SidePanels { get; set; }

    /// <summary>
    /// The level in play has a goal line: under the board in bands, where the hint's messages take its place.
    /// Without one, the messages show in the bottom band between undo and hint, so no room is kept for the line.
    /// </summary>
    public bool HasGoal { get; set; }

    public void UpdateCurrency(int currency, bool instantly)
    {
        if (coinText is not null) coinText.Value = text.Format("coins.amount", currency);
        if (!instantly) animator?.SetTrigger(IncreaseTrigger);
    }

    /// <summary>Raised when a purchase was refused for lack of coins.</summary>
    public event Action? CurrencyShaken;

    /// <summary>Shown when a purchase is refused for lack of coins.</summary>
    public void PlayCurrencyShake()
    {
        animator?.SetTrigger(ShakeTrigger);
        CurrencyShaken?.Invoke();
    }
}
