/*
 * Picks the screen edge a vertical slide enters from or leaves by.
 */
namespace Quorvane.Screens;

public enum VerticalDirection
{
    Up = 0,
    Down = 1,
}
