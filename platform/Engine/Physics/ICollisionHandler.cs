namespace Platform.Engine;

/// <summary>
/// Components that implement this hear when a solid collider of their object starts, keeps (every physics
/// step) or stops touching another solid collider. At least one of the two needs a <see cref="Rigidbody"/>.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionStay(Collision collision);
    void OnCollisionExit(Collision collision);
}
