using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>One drawable part offered for combining: the renderer that holds the shape, its material and its index.</summary>
public sealed class CombinableMeshModel
{
    public string Id { get; set; } = "";
    public MeshRenderer? MeshFilter { get; set; }
    public Material? SharedMaterial { get; set; }
    public int SubMeshIndex { get; set; }
}
