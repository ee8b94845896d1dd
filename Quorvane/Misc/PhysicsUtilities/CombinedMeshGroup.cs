using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>Static parts that share one material, so a backend may draw them together in one batch.</summary>
public sealed class CombinedMeshGroup
{
    private readonly List<CombinedMeshPart> parts = new();

    public CombinedMeshGroup(string id, Material material)
    {
        Id = id;
        Material = material;
    }

    public string Id { get; }
    public Material Material { get; }
    public IReadOnlyList<CombinedMeshPart> Parts => parts;

    internal void Add(CombinedMeshPart part) => parts.Add(part);
}
