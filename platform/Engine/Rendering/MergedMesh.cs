using System.Numerics;

namespace Platform.Engine;

/// <summary>One primitive of a merged mesh: its shape carried by a matrix in the mesh's own space, and its colour.</summary>
public readonly record struct MeshPart(MeshShape Shape, Matrix4x4 Local, Color Color, bool CastsShadow);

/// <summary>
/// Primitives that never move against each other, kept as one mesh: a renderer draws them with one transform,
/// and the backend uploads them once however many renderers share the mesh. Immutable, so one instance can
/// serve every copy of a model, in every engine.
/// </summary>
public sealed class MergedMesh
{
    public MergedMesh(string name, IReadOnlyList<MeshPart> parts)
    {
        Name = name;
        Parts = parts;
        var bounds = default(Bounds);
        for (var i = 0; i < parts.Count; i++)
        {
            var b = MeshRenderer.ShapeBounds(parts[i].Shape).Transformed(parts[i].Local);
            if (i == 0) bounds = b;
            else bounds.Encapsulate(b);
        }
        LocalBounds = bounds;
    }

    public string Name { get; }

    public IReadOnlyList<MeshPart> Parts { get; }

    /// <summary>The box around every part, in the mesh's own space.</summary>
    public Bounds LocalBounds { get; }

    public override string ToString() => $"MergedMesh({Name}, {Parts.Count} parts)";
}
