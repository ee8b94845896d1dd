using Platform.Engine;
using Platform.Engine.UI;

namespace Quorvane.Input;

/// <summary>
/// A surface of the interface that lets touches through to the game: while a scene has any of these, game
/// input counts only while one of them is pressed, so touches on buttons drawn above never reach the game.
/// </summary>
public class InputFilterController : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool IsTouching { get; set; }

    public void OnPointerDown(PointerEvent e) => IsTouching = true;

    public void OnPointerUp(PointerEvent e) => IsTouching = false;
}
