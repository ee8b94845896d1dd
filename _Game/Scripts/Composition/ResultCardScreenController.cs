using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.Screens;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// A card between a finished level and the next: the level-complete card (title, the level's name, stars,
/// moves against par, the coins earned) or the card after the whole campaign. Its button publishes the
/// next-level signal. Once the card has popped in, its figures count up from 0, a tick at each step.
/// </summary>
public sealed class ResultCardScreenController : AbstractWinScreenController
{
    public static readonly Color StarOn = new(1f, 0.8f, 0.16f);
    public static readonly Color StarOff = new(1f, 1f, 1f, 0.18f);

    /// <summary>Seconds from the card's show to the first count, while it pops in.</summary>
    public const float CountDelay = 0.4f;

    /// <summary>The longest a count runs, whatever the figures; small ones count one by one, faster.</summary>
    public const float LongestCount = 1.2f;

    /// <summary>The words on screen, in the player's language.</summary>
    public GameText text = GameText.ShippedEnglish();

    public Text? titleText;
    public Text? nameText;
    public Text? detailText;
    public Text? coinsText;
    public Image[] stars = Array.Empty<Image>();
    public GameObject? coinsRow;

    /// <summary>The result the card shows; none on the campaign card.</summary>
    public LevelResult? Result { get; private set; }

    public string Title => titleText?.Value ?? "";

    /// <summary>The level's name on the card; empty when it has none of its own.</summary>
    public string LevelName => nameText is { GameObject.ActiveSelf: true } ? nameText.Value : "";

    public string Detail => detailText?.Value ?? "";

    /// <summary>Stars lit on the card.</summary>
    public int StarsShown { get; private set; }

    /// <summary>Raised at each step of the count, for its tick.</summary>
    public event Action? Counted;

    /// <summary>True while the figures are still counting up.</summary>
    public bool IsCounting => counting;

    private bool counting;
    private float countTime;
    private int shownStep = -1;

    /// <summary>The result on the card, with the level's authored name under the title (none: no name line).</summary>
    public void ShowResult(string title, LevelResult result, string? levelName = null)
    {
        Result = result;
        SetTitle(title);
        SetName(levelName);
        SetStars(result.Stars);
        coinsRow?.SetActive(true);
        counting = true;
        countTime = -CountDelay;
        shownStep = -1;
        ShowFigures(0f);
    }

    /// <summary>Shows the figures counted so far: <paramref name="f"/> of the way, 0 to 1.</summary>
    private void ShowFigures(float f)
    {
        if (Result is not { } result) return;
        var moves = (int)MathF.Round(result.Moves * f);
        if (detailText is not null)
        {
            detailText.Value = result.Par is { } par ? text.Format("card.moves_par", moves, par) : text.Format("card.moves", moves);
            if (result.HintsUsed > 0) detailText.Value += text.Format("card.hints", result.HintsUsed);
        }
        if (coinsText is not null) coinsText.Value = text.Format("coins.earned", (int)MathF.Round(result.CoinsEarned * f));
    }

    // The count runs on real time: a card shown at 3x speed counts as at 1x.
    protected override void Update()
    {
        if (!counting || Result is not { } result) return;
        if (!IsShowing)
        {
            counting = false;
            ShowFigures(1f);
            return;
        }
        countTime += Engine.UnscaledDeltaTime;
        if (countTime < 0f) return;
        var steps = Math.Max(1, Math.Max(result.Moves, result.CoinsEarned));
        var length = MathF.Min(LongestCount, 0.05f * steps);
        var f = length <= 0f ? 1f : Math.Clamp(countTime / length, 0f, 1f);
        // Eased out: fast at first, the last figures landing one by one.
        var eased = 1f - (1f - f) * (1f - f);
        var step = (int)MathF.Round(eased * Math.Min(steps, 24));
        if (step != shownStep)
        {
            shownStep = step;
            ShowFigures(eased);
            Counted?.Invoke();
        }
        if (f >= 1f)
        {
            ShowFigures(1f);
            counting = false;
        }
    }

    /// <summary>A card with a title and one line: no stars row, no coins.</summary>
    public void ShowMessage(string title, string detail, int stars = 0)
    {
        Result = null;
        counting = false;
        SetTitle(title);
        SetName(null);
        if (detailText is not null) detailText.Value = detail;
        SetStars(stars);
        coinsRow?.SetActive(false);
    }

    private void SetTitle(string title)
    {
        if (titleText is not null) titleText.Value = title;
    }

    private void SetName(string? name)
    {
        if (nameText is null) return;
        nameText.Value = name ?? "";
        nameText.GameObject.SetActive(!string.IsNullOrEmpty(name));
    }

    private void SetStars(int count)
    {
        StarsShown = Math.Clamp(count, 0, stars.Length);
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].Color = i < count ? StarOn : StarOff;
            stars[i].GameObject.SetActive(count > 0 || Result is not null);
        }
    }
}
