/*
 * Decides whether a root Canvas takes its size from the screen.
 */
namespace Platform.Engine.UI;

public enum CanvasRenderMode
{
    ScreenOverlay,
    WorldSpace,
}
