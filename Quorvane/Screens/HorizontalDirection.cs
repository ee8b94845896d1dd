/*
 * Names the side a horizontal slide enters from or leaves to.
 */
namespace Quorvane.Screens;

public enum HorizontalDirection
{
    Left = 0,
    Right = 1,
}
