using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.Interaction;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>The gameplay screen's moves label ("moves 3") under the coin counter: the level's actions so far.</summary>
public sealed class GameplayMovesView : Component, IMoveCountView
{
    public const string ObjectName = "MovesText";
    public Text? text;
    private GameText words = GameText.ShippedEnglish();
    private int shown;

    public void ShowMoves(int moves)
    {
        shown = moves;
        if (text is not null) text.Value = words.Format("play.moves", moves);
    }

    // A language chosen mid-level relabels the count at once.
    private void Relabel() => ShowMoves(shown);

    protected override void OnDestroy()
    {
        words.Changed -= Relabel;
        base.OnDestroy();
    }

    /// <summary>Puts the label on the gameplay screen, just below the coin pill at <paramref name="pillTop"/>.</summary>
    public static GameplayMovesView Build(Transform screen, float pillTop, GameText words)
    {
        var text = UIFactory.CreateText(screen, ObjectName, words.Format("play.moves", 0), 46f, new Color(1f, 1f, 1f, 0.92f), new Vector2(420f, 64f));
        var rt = text.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0.5f, 1f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, pillTop - 110f);
        text.Bold = true;
        var view = text.GameObject.AddComponent<GameplayMovesView>();
        view.text = text;
        view.words = words;
        words.Changed += view.Relabel;
        return view;
    }
}
