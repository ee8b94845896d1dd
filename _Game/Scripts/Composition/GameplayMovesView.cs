using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.Interaction;

namespace Tessaly.Composition;

/// <summary>The gameplay screen's "moves {n}" label under the coin counter: the level's actions so far.</summary>
public sealed class GameplayMovesView : Component, IMoveCountView
{
    public const string ObjectName = "MovesText";
    public const string Format = "moves {0}";

    public Text? text;

    public void ShowMoves(int moves)
    {
        if (text is not null) text.Value = string.Format(Format, moves);
    }

    /// <summary>Puts the label on the gameplay screen, just below the coin pill at <paramref name="pillTop"/>.</summary>
    public static GameplayMovesView Build(Transform screen, float pillTop)
    {
        var text = UIFactory.CreateText(screen, ObjectName, string.Format(Format, 0), 46f, new Color(1f, 1f, 1f, 0.92f), new Vector2(420f, 64f));
        var rt = text.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0.5f, 1f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, pillTop - 110f);
        text.Bold = true;
        var view = text.GameObject.AddComponent<GameplayMovesView>();
        view.text = text;
        return view;
    }
}
