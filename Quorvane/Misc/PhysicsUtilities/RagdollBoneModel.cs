using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>One bone of a ragdoll: the body that animation moves while the ragdoll is off.</summary>
public sealed class RagdollBoneModel
{
    public RagdollBoneModel(Rigidbody rigidbody)
    {
        this.rigidbody = rigidbody;
    }

    public Rigidbody rigidbody;
}
