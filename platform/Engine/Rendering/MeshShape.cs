namespace Platform.Engine;

/// <summary>
/// The primitive shapes the backend knows how to draw, each of unit size around its origin: every shape fits
/// the unit cube centred there; the plane is that cube's flat middle (1 by 1 in x and z, facing +y), the
/// hemisphere its upper half (dome on y = 0), the capsule 0.5 wide and the torus 0.3 thick.
/// </summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Capsule,
    Torus,
    HemiSphere,
}
