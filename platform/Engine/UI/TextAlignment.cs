/*
 * Lists the alignments a Text can take, with Center as the zero default.
 */
namespace Platform.Engine.UI;

public enum TextAlignment
{
    Center,
    Left,
    Right,
}
