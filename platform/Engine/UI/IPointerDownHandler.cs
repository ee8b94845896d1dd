namespace Platform.Engine.UI;

/// <summary>A component told when a touch goes down on its object or on an image below it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
