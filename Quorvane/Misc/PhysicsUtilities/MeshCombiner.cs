using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>
/// Gathers the combinable parts below a root into one group per material id, in the order the ids are first
/// met. Placements are taken at the moment of combining, so the groups stay valid after the sources are gone.
/// </summary>
public static class MeshCombiner
{
    public static List<CombinedMeshGroup> Combine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var groups = new List<CombinedMeshGroup>();
        var byId = new Dictionary<string, CombinedMeshGroup>(StringComparer.Ordinal);
        var combined = new List<ICombinableMesh>();
        foreach (var source in root.GetComponentsInChildren<ICombinableMesh>())
        {
            if (!source.IsCombinable) continue;
            foreach (var model in source.CombinableMeshes)
            {
                if (model.MeshFilter is not { } renderer || !renderer.IsActiveAndEnabled) continue;
                var material = model.SharedMaterial ?? renderer.Material;
                if (!byId.TryGetValue(model.Id, out var group))
                {
                    group = new CombinedMeshGroup(model.Id, material);
                    byId.Add(model.Id, group);
                    groups.Add(group);
                }
                group.Add(new CombinedMeshPart(renderer.Shape, renderer.Transform.LocalToWorld, renderer.CastShadows));
            }
            combined.Add(source);
        }
        // Told only after everything was read, so a source that destroys itself cannot hide a later one.
        foreach (var source in combined) source.OnPostCombine();
        return groups;
    }
}
