/*
 * Creates the gameplay screen's three corner buttons and returns them together in a
 * GameplayButtons. Build chooses each button's corner, offset and face, while Round does the
 * shared construction. Presses are not wired here; that is left to whoever receives the result.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.Screens;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>Lays out the gameplay screen's pause and speed buttons beside the coin counter, and undo low on the left (the hint sits on the right).</summary>
public static class GameplayButtonsBuilder
{
    public const string PauseButtonName = "PauseButton";
    public const string SpeedButtonName = "SpeedButton";
    public const string UndoButtonName = "UndoButton";

    public static readonly Vector2 RoundButtonSize = new(130f, 130f);

    public static GameplayButtons Build(Transform screen, GameText text)
    {
        var pause = Round(screen, PauseButtonName, "", new Vector2(0f, 1f), new Vector2(110f, -150f));
        // Two bars drawn as images read as "pause" in any font.
        foreach (var x in new[] { -18f, 18f })
        {
            // Each bar is 22 wide and centred 18 from the middle, so they span -29 to -7 and 7 to
            // 29, leaving a gap of 14. They take no touches, so a press on a bar still reaches the
            // button.
            var bar = UIFactory.CreateImage(pause.Transform, "Bar", Color.White, new Vector2(22f, 62f), new Vector2(x, 0f), 6f);
            bar.TouchTarget = false;
        }
        // Starts at 1 with the same text key that SpeedLabel uses later, so the first label
        // matches the refreshed ones.
        var speed = Round(screen, SpeedButtonName, text.Format("play.speed", 1), new Vector2(1f, 1f), new Vector2(-110f, -150f));
        var undo = Round(screen, UndoButtonName, "", new Vector2(0f, 0f), new Vector2(130f, 170f), new Vector2(190f, 110f), 46f);
        LocalizedTextView.Attach(undo, text, "play.undo");
        return new GameplayButtons(pause, speed, undo, text);
    }

    private static Button Round(Transform screen, string name, string label, Vector2 anchor, Vector2 position, Vector2? size = null, float fontSize = 56f)
    {
        // The holder carries the corner anchor, the offset and the scale animation, with the
        // button centred inside it. Anchor (1, 1) with offset (-110, -150) puts the centre 110 in
        // from the right edge and 150 below the top.
        var holder = UIFactory.CreateRect(screen, name + "Holder", size ?? RoundButtonSize);
        holder.AnchorMin = anchor;
        holder.AnchorMax = anchor;
        holder.AnchoredPosition = position;
        var button = UIFactory.CreateButton(holder.Transform, name, label, size ?? RoundButtonSize, GameScreensBuilder.PillColor, Vector2.Zero, 40f, fontSize);
        UIFactory.GetLabel(button)!.Bold = true;
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(holder.GameObject, 0.25f, blocksCompletely: false, blockDuration: 0.05f);
        return button;
    }
}
