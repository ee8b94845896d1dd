using System.Numerics;
using Platform.Engine;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>One uploaded mesh per primitive shape, built on first use and freed with the library.</summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh?[] meshes = new Mesh?[Enum.GetValues<MeshShape>().Length];
    private readonly (Vector3[] positions, Vector3[] normals)?[] geometry = new (Vector3[], Vector3[])?[Enum.GetValues<MeshShape>().Length * 2];

    /// <summary>The shape's triangles as plain arrays, for merging into a batch; coarse ones for small shapes.</summary>
    public (Vector3[] positions, Vector3[] normals) Geometry(MeshShape shape, bool coarse = false)
    {
        var kinds = geometry.Length / 2;
        var s = (uint)(int)shape < (uint)kinds ? (int)shape : (int)MeshShape.Cube;
        var i = coarse ? s + kinds : s;
        if (geometry[i] is { } g) return g;
        var t = PrimitiveGeometry.Build((MeshShape)s, coarse);
        var built = (t.Positions.ToArray(), t.Normals.ToArray());
        geometry[i] = built;
        return built;
    }

    public Mesh Get(MeshShape shape)
    {
        var i = (int)shape;
        if ((uint)i >= (uint)meshes.Length) i = (int)MeshShape.Cube;
        return meshes[i] ??= Upload(Geometry((MeshShape)i));
    }

    /// <summary>Builds every shape now so the first frames do not pay for it.</summary>
    public void Warm()
    {
        foreach (var s in Enum.GetValues<MeshShape>()) Get(s);
    }

    private static unsafe Mesh Upload((Vector3[] positions, Vector3[] normals) tris)
    {
        var count = tris.positions.Length;
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        // White and no grey mix per vertex: a single draw takes both from its uniforms.
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        mesh.TexCoordsAs<float>().Clear();
        mesh.ColorsAs<byte>().Fill(255);
        for (var i = 0; i < count; i++)
        {
            var p = tris.positions[i];
            var q = tris.normals[i];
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
