using System.Globalization;
using System.Text;
using Platform.Engine;

namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>
/// Offers every mesh renderer of its object for combining, one part per renderer in component order (each
/// renderer draws one shape with one material, so a renderer is one sub-mesh).
/// </summary>
public class DefaultCombinableMesh : Component, ICombinableMesh
{
    public bool destroyObjectAfterCombine;

    public bool IsCombinable => true;

    public List<CombinableMeshModel> CombinableMeshes
    {
        get
        {
            var models = new List<CombinableMeshModel>();
            foreach (var renderer in GameObject.GetComponents<MeshRenderer>())
            {
                models.Add(new CombinableMeshModel
                {
                    Id = MaterialText(renderer.Material),
                    MeshFilter = renderer,
                    SharedMaterial = renderer.Material,
                    SubMeshIndex = models.Count,
                });
            }
            return models;
        }
    }

    public void OnPostCombine()
    {
        if (destroyObjectAfterCombine) Engine.DestroyImmediate(GameObject);
    }

    /// <summary>The material's text form: equal for materials that draw the same, so their parts may share a group.</summary>
    public static string MaterialText(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var text = new StringBuilder("Material ").Append(material.Color.ToHex());
        foreach (var (name, value) in material.Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(' ').Append(name).Append('=').Append(value.ToString("R", CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
