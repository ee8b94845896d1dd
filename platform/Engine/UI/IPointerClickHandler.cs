namespace Platform.Engine.UI;

/// <summary>A component told when a touch goes down and comes up on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
