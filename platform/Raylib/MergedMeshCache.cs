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

    // Written straight into the mesh's own (native) arrays: baking a board's meshes on its first frame then
    // costs the managed heap nothing.
    private Baked Bake(MergedMesh mesh, float scale, float coarseBelow)
    {
        var litCount = 0;
        var shadowCount = 0;
        foreach (var part in mesh.Parts)
        {
            litCount += shapes.Geometry(part.Shape, Coarse(part, scale, coarseBelow)).positions.Length;
            if (CastsShadow(part)) shadowCount += shapes.Geometry(part.Shape, coarse: true).positions.Length;
        }
        var lit = NewMesh(litCount);
        var shadow = shadowCount > 0 ? NewMesh(shadowCount) : (Mesh?)null;
        var at = 0;
        var shadowAt = 0;
        foreach (var part in mesh.Parts)
        {
            var (p, n) = shapes.Geometry(part.Shape, Coarse(part, scale, coarseBelow));
            // The same change into drawing space the per-frame batch makes, so both paths agree on winding.
            var m = GlSpace.ModelRows(part.Local);
            if (shadow is { } s && CastsShadow(part))
            {
                // A shadow is a flat silhouette: the fewer facets never show in it.
                var (sp, _) = shapes.Geometry(part.Shape, coarse: true);
                foreach (var v in sp) Put(s, shadowAt++, Vector3.Transform(v, m), Vector3.UnitY, White);
            }
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var color = SceneRenderer.ToRaylib(part.Color);
            for (var i = 0; i < p.Length; i++)
                Put(lit, at++, Vector3.Transform(p[i], m), Vector3.Normalize(Vector3.TransformNormal(n[i], normalMatrix)), color);
        }
        Raylib_cs.Raylib.UploadMesh(ref lit, false);
        if (shadow is { } shadowMesh)
        {
            Raylib_cs.Raylib.UploadMesh(ref shadowMesh, false);
            shadow = shadowMesh;
        }
        return new Baked { Lit = lit, Shadow = shadow, VertexCount = litCount };
    }

    private static readonly Raylib_cs.Color White = new((byte)255, (byte)255, (byte)255, (byte)255);

    private static bool Coarse(in MeshPart part, float scale, float coarseBelow) => LargestAxis(part.Local) * scale < coarseBelow;

    private static bool CastsShadow(in MeshPart part)
    {
        var top = part.Local.M42 + 0.5f * (MathF.Abs(part.Local.M12) + MathF.Abs(part.Local.M22) + MathF.Abs(part.Local.M32));
        return part.CastsShadow && top > 0.01f;
    }

    private static float LargestAxis(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private static Mesh NewMesh(int count)
    {
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        // The grey mix of a whole renderer comes from its uniform; the per-vertex share stays 0.
        mesh.TexCoordsAs<float>().Clear();
        return mesh;
    }

    private static void Put(in Mesh mesh, int i, Vector3 p, Vector3 q, Raylib_cs.Color k)
    {
        var v = mesh.VerticesAs<float>();
        var nn = mesh.NormalsAs<float>();
        var c = mesh.ColorsAs<byte>();
        v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
        nn[i * 3] = q.X; nn[i * 3 + 1] = q.Y; nn[i * 3 + 2] = q.Z;
        c[i * 4] = k.R; c[i * 4 + 1] = k.G; c[i * 4 + 2] = k.B; c[i * 4 + 3] = k.A;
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
