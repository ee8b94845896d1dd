using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.Screens;

namespace Tessaly.Composition;

/// <summary>
/// A card between a finished level and the next: the level-complete card (title, stars, moves against par,
/// the coins earned) or the card after the whole campaign. Its button publishes the next-level signal.
/// </summary>
public sealed class ResultCardScreenController : AbstractWinScreenController
{
    public static readonly Color StarOn = new(1f, 0.8f, 0.16f);
    public static readonly Color StarOff = new(1f, 1f, 1f, 0.18f);

    public Text? titleText;
    public Text? detailText;
    public Text? coinsText;
    public Image[] stars = Array.Empty<Image>();
    public GameObject? coinsRow;

    /// <summary>The result the card shows; none on the campaign card.</summary>
    public LevelResult? Result { get; private set; }

    public string Title => titleText?.Value ?? "";

    public string Detail => detailText?.Value ?? "";

    /// <summary>Stars lit on the card.</summary>
    public int StarsShown { get; private set; }

    public void ShowResult(string title, LevelResult result)
    {
        Result = result;
        SetTitle(title);
        if (detailText is not null)
            detailText.Value = result.Par is { } par ? string.Format("moves {0} / par {1}", result.Moves, par) : string.Format("moves {0}", result.Moves);
        if (result.HintsUsed > 0 && detailText is not null) detailText.Value += string.Format(", hints {0}", result.HintsUsed);
        SetStars(result.Stars);
        if (coinsText is not null) coinsText.Value = string.Format("+${0}", result.CoinsEarned);
        coinsRow?.SetActive(true);
    }

    /// <summary>A card with a title and one line: no stars row, no coins.</summary>
    public void ShowMessage(string title, string detail, int stars = 0)
    {
        Result = null;
        SetTitle(title);
        if (detailText is not null) detailText.Value = detail;
        SetStars(stars);
        coinsRow?.SetActive(false);
    }

    private void SetTitle(string title)
    {
        if (titleText is not null) titleText.Value = title;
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
