namespace Platform.Engine;

/// <summary>
/// Components that implement this hear when another collider enters, stays in (every physics step) or leaves
/// a trigger volume their object's collider takes part in. At least one of the two colliders needs a
/// <see cref="Rigidbody"/>.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);
}
