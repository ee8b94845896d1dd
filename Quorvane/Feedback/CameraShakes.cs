namespace Quorvane.Feedback;

/// <summary>The named camera shake kinds.</summary>
public enum CameraShakes
{
    ShortLight = 0,
    Light = 1,
    Medium = 2,
}
