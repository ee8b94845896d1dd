using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// Collects primitives into a <see cref="MergedMesh"/>, with a stack of offsets standing in for the groups a
/// model would otherwise be made of.
/// </summary>
public sealed class MergedMeshBuilder
{
    private readonly List<MeshPart> parts = new();
    private readonly Stack<Matrix4x4> frames = new();
    private Matrix4x4 current = Matrix4x4.Identity;

    public int Count => parts.Count;

    public void Add(MeshShape shape, Vector3 position, Vector3 scale, Color color, Quaternion? rotation = null, bool shadows = true)
    {
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(position);
        parts.Add(new MeshPart(shape, local * current, color, shadows));
    }

    /// <summary>Parts added until the matching <see cref="Pop"/> sit in a group placed at <paramref name="position"/>.</summary>
    public void Push(Vector3 position, Quaternion? rotation = null)
    {
        frames.Push(current);
        current = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position) * current;
    }

    public void Pop() => current = frames.Count > 0 ? frames.Pop() : throw new InvalidOperationException("Pop without a matching Push.");

    public MergedMesh Build(string name)
    {
        if (frames.Count > 0) throw new InvalidOperationException($"The mesh '{name}' was built with {frames.Count} groups still open.");
        return new MergedMesh(name, parts.ToArray());
    }
}
