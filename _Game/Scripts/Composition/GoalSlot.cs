using System.Numerics;
using Platform.Engine.UI;

namespace Tessaly.Composition;

/// <summary>
/// The one place for a line of guidance: a teaching level's goal and the hint's short messages take turns in
/// it. Under the board when the screens are in bands; in side panels the board fills the height, so the line
/// goes to the left panel under the coins and moves, broken in two to fit the panel's width.
/// </summary>
public static class GoalSlot
{
    /// <summary>Reference units from the bottom of a tall window to the middle of the line.</summary>
    public const float HeightInTallWindow = 390f;

    /// <summary>Where the line's middle goes in a wide window, from the top left, and its scale there.</summary>
    public static readonly Vector2 WidePosition = new(270f, -575f);
    public const float WideScale = 0.72f;

    /// <summary>Reference units from the bottom of a tall window to a message's middle in the bottom band, between undo and hint.</summary>
    public const float HeightInBottomBand = 170f;

    /// <summary>
    /// Puts a pill in the slot: <paramref name="tallSize"/> in bands, <paramref name="wideSize"/> (before the scale)
    /// in side panels; in bands on a level without a goal line, in the bottom band instead (<paramref name="inBottomBand"/>).
    /// </summary>
    public static void Place(RectTransform pill, bool sidePanels, Vector2 tallSize, Vector2 wideSize, bool inBottomBand = false)
    {
        var wide = sidePanels;
        pill.AnchorMin = pill.AnchorMax = wide ? new Vector2(0f, 1f) : new Vector2(0.5f, 0f);
        pill.AnchoredPosition = wide ? WidePosition : new Vector2(0f, inBottomBand ? HeightInBottomBand : HeightInTallWindow);
        pill.SizeDelta = wide ? wideSize : tallSize;
        var scale = wide ? WideScale : 1f;
        pill.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The text on two lines, broken at the space nearest its middle; a text without a space stays whole.</summary>
    public static string TwoLines(string text)
    {
        var middle = text.Length / 2f;
        var best = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (best < 0 || MathF.Abs(i - middle) < MathF.Abs(best - middle))) best = i;
        }
        return best < 0 ? text : string.Concat(text.AsSpan(0, best), "\n", text.AsSpan(best + 1));
    }
}
