using System.Numerics;
using Platform.Engine;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// Each merged mesh baked once into a static GPU mesh (parts carried into the mesh's space, their colours per
/// vertex) and a second one of the parts that throw a shadow, then drawn with one call per renderer. Freed
/// with the cache.
/// </summary>
internal sealed class MergedMeshCache : IDisposable
{
    public sealed class Baked
    {
        public Mesh Lit;
        public Mesh? Shadow;
        public int VertexCount;
    }

    private readonly MeshLibrary shapes;
    private readonly Dictionary<MergedMesh, Baked> baked = new(ReferenceEqualityComparer.Instance);

    public MergedMeshCache(MeshLibrary shapes) => this.shapes = shapes;

    public int Count => baked.Count;

    /// <param name="scale">How large one unit of the mesh is drawn, to pick coarse facets for parts too small to show them.</param>
    public Baked Get(MergedMesh mesh, float scale, float coarseBelow)
    {
        if (baked.TryGetValue(mesh, out var b)) return b;
        b = Bake(mesh, scale, coarseBelow);
        baked.Add(mesh, b);
        return b;
    }

    private Baked Bake(MergedMesh mesh, float scale, float coarseBelow)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Raylib_cs.Color>();
        var shadow = new List<Vector3>();
        foreach (var part in mesh.Parts)
        {
            var coarse = LargestAxis(part.Local) * scale < coarseBelow;
            var (p, n) = shapes.Geometry(part.Shape, coarse);
            var top = part.Local.M42 + 0.5f * (MathF.Abs(part.Local.M12) + MathF.Abs(part.Local.M22) + MathF.Abs(part.Local.M32));
            if (part.CastsShadow && top > 0.01f)
            {
                // A shadow is a flat silhouette: the fewer facets never show in it.
                var (sp, _) = shapes.Geometry(part.Shape, coarse: true);
                var sm = GlSpace.ModelRows(part.Local);
                foreach (var v in sp) shadow.Add(Vector3.Transform(v, sm));
            }
            // The same change into drawing space the per-frame batch makes, so both paths agree on winding.
            var m = GlSpace.ModelRows(part.Local);
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var color = SceneRenderer.ToRaylib(part.Color);
            for (var i = 0; i < p.Length; i++)
            {
                positions.Add(Vector3.Transform(p[i], m));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(n[i], normalMatrix)));
                colors.Add(color);
            }
        }
        return new Baked
        {
            Lit = Upload(positions, normals, colors),
            Shadow = shadow.Count > 0 ? Upload(shadow, null, null) : null,
            VertexCount = positions.Count,
        };
    }

    private static float LargestAxis(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private static unsafe Mesh Upload(List<Vector3> positions, List<Vector3>? normals, List<Raylib_cs.Color>? colors)
    {
        var count = positions.Count;
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var v = mesh.VerticesAs<float>();
        var nn = mesh.NormalsAs<float>();
        var c = mesh.ColorsAs<byte>();
        // The grey mix of a whole renderer comes from its uniform; the per-vertex share stays 0.
        mesh.TexCoordsAs<float>().Clear();
        for (var i = 0; i < count; i++)
        {
            var p = positions[i];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            var q = normals?[i] ?? Vector3.UnitY;
            nn[i * 3] = q.X; nn[i * 3 + 1] = q.Y; nn[i * 3 + 2] = q.Z;
            var k = colors?[i] ?? new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)255);
            c[i * 4] = k.R; c[i * 4 + 1] = k.G; c[i * 4 + 2] = k.B; c[i * 4 + 3] = k.A;
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var b in baked.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(b.Lit);
            if (b.Shadow is { } s) Raylib_cs.Raylib.UnloadMesh(s);
        }
        baked.Clear();
    }
}
