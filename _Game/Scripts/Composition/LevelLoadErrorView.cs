using System.Text;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// A message on the fade screen for a level that could not be loaded. The engine log is off in the shipped
/// game, so without it a broken level file would leave the player in front of a silent fade.
/// </summary>
public sealed class LevelLoadErrorView : Component
{
    /// <summary>Characters per line: the screen text does not wrap by itself, and file paths run long.</summary>
    public const int LineLength = 48;

    public Text? text;

    /// <summary>The words on screen, in the player's language; the error's own detail stays as the file reader wrote it.</summary>
    public GameText words = GameText.ShippedEnglish();

    /// <summary>The message shown, unwrapped; none while there is nothing to report.</summary>
    public string? Message { get; private set; }

    public void Show(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Message = words["load_error.title"] + "\n" + error.Message;
        if (text is not null) text.Value = Wrap(Message, LineLength);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Breaks every line so no piece is longer than <paramref name="width"/>: at a space when the word after it
    /// fits a line whole (so a path is not split), else at a path separator, else wherever the width ends.
    /// </summary>
    public static string Wrap(string message, int width)
    {
        var result = new StringBuilder();
        foreach (var line in message.Replace("\r\n", "\n").Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            var rest = line;
            while (rest.Length > width)
            {
                var space = rest.LastIndexOf(' ', width);
                var next = space < 0 ? -1 : rest.IndexOf(' ', space + 1);
                var wholeAfter = space > 0 && (next < 0 ? rest.Length : next) - space - 1 <= width;
                var cut = wholeAfter ? space : rest.LastIndexOfAny(new[] { ' ', '/', '\\' }, width - 1);
                var at = cut > 0 ? cut + 1 : width;
                result.Append(rest[..at].TrimEnd()).Append('\n');
                // The space the line was broken at does not start the next one.
                rest = rest[at..].TrimStart(' ');
            }
            result.Append(rest);
        }
        return result.ToString();
    }
}
