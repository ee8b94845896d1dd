namespace Platform.Engine.UI;

/// <summary>Raises <see cref="Clicked"/> when a touch goes down and comes up on it (hit-tested through its images).</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, active and enabled, and no canvas group above it switches interaction off.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractableAt(GameObject);

    /// <summary>Raised by a click while interactable.</summary>
    public event Action? Clicked;

    /// <summary>Performs a click as the hit-testing would; false when the button cannot be clicked now.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        Clicked?.Invoke();
        return true;
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();
}
