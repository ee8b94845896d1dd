namespace Quorvane.Cameras;

/// <summary>Which phase a following camera moves in.</summary>
public enum UpdateModes
{
    PostUpdate = 0,
    PhysicsUpdate = 1,
}
