using Platform.Engine;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>One uploaded mesh per primitive shape, built on first use and freed with the library.</summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh?[] meshes = new Mesh?[Enum.GetValues<MeshShape>().Length];

    public Mesh Get(MeshShape shape)
    {
        var i = (int)shape;
        if ((uint)i >= (uint)meshes.Length) i = (int)MeshShape.Cube;
        return meshes[i] ??= Upload(PrimitiveGeometry.Build((MeshShape)i));
    }

    /// <summary>Builds every shape now so the first frames do not pay for it.</summary>
    public void Warm()
    {
        foreach (var s in Enum.GetValues<MeshShape>()) Get(s);
    }

    private static unsafe Mesh Upload(PrimitiveGeometry.Triangles tris)
    {
        var count = tris.Positions.Count;
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        for (var i = 0; i < count; i++)
        {
            var p = tris.Positions[i];
            var q = tris.Normals[i];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            n[i * 3] = q.X; n[i * 3 + 1] = q.Y; n[i * 3 + 2] = q.Z;
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            if (meshes[i] is { } m) Raylib_cs.Raylib.UnloadMesh(m);
            meshes[i] = null;
        }
    }
}
