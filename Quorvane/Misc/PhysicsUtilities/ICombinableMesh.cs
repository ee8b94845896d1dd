namespace Quorvane.Misc.PhysicsUtilities;

/// <summary>A static object whose drawn parts may be merged with others of the same material.</summary>
public interface ICombinableMesh
{
    bool IsCombinable { get; }

    List<CombinableMeshModel> CombinableMeshes { get; }

    /// <summary>Called once the parts have been taken into a combined group.</summary>
    void OnPostCombine();
}
