using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>
/// Switches a character's bones between animation (kinematic, no contacts) and physics. The bones are the
/// bodies below the object whose objects carry the rig's bone prefix; they are collected once, at creation.
/// </summary>
public class RagdollController : Component
{
    public const string BonePrefix = "QuickRigCharacter_";

    private readonly List<RagdollBoneModel> bones = new();

    public IReadOnlyList<RagdollBoneModel> Bones => bones;

    protected override void Awake()
    {
        CollectBones();
        ToggleRagdollEnabled(false);
    }

    public void ToggleRagdollEnabled(bool enabled)
    {
        foreach (var bone in bones)
        {
            bone.rigidbody.IsKinematic = !enabled;
            bone.rigidbody.DetectCollisions = enabled;
        }
    }

    private void CollectBones()
    {
        bones.Clear();
        foreach (var body in GetComponentsInChildren<Rigidbody>(true))
        {
            if (body.Name.StartsWith(BonePrefix, StringComparison.Ordinal)) bones.Add(new RagdollBoneModel(body));
        }
    }
}
