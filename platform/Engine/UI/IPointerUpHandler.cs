namespace Platform.Engine.UI;

/// <summary>A component told when a touch that went down on it comes up, wherever that happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
