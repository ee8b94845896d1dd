using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// Many primitives merged into one dynamic mesh each frame: their vertices are carried through their
/// transforms on the CPU and drawn with a single call, which costs a software rasteriser far less than a
/// draw call per primitive. Colour and the grey mix travel as vertex attributes. The buffers only grow.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    private Mesh mesh;
    private int capacity;
    private int count;
    private bool allocated;

    public int VertexCount => count;

    /// <summary>Starts a frame that will add at most <paramref name="vertices"/> vertices.</summary>
    public void Begin(int vertices)
    {
        count = 0;
        if (vertices <= capacity && allocated) return;
        if (allocated) Raylib_cs.Raylib.UnloadMesh(mesh);
        capacity = Math.Max(4096, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 1)));
        mesh = new Mesh(capacity, capacity / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        Raylib_cs.Raylib.UploadMesh(ref mesh, true);
        allocated = true;
    }

    /// <summary>Adds a shape's triangles carried through a row-vector matrix in drawing space.</summary>
    public void Add(Vector3[] positions, Vector3[] normals, in Matrix4x4 model, Raylib_cs.Color color, float desaturation, bool withNormals = true)
    {
        var n = positions.Length;
        if (count + n > capacity) return;
        var v = mesh.Vertices + count * 3;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(positions[i], model);
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
        }
        if (withNormals)
        {
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var nn = mesh.Normals + count * 3;
            var t = mesh.TexCoords + count * 2;
            var c = mesh.Colors + count * 4;
            for (var i = 0; i < n; i++)
            {
                var q = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
                nn[i * 3] = q.X;
                nn[i * 3 + 1] = q.Y;
                nn[i * 3 + 2] = q.Z;
                t[i * 2] = desaturation;
                t[i * 2 + 1] = 0f;
                c[i * 4] = color.R;
                c[i * 4 + 1] = color.G;
                c[i * 4 + 2] = color.B;
                c[i * 4 + 3] = color.A;
            }
        }
        count += n;
    }

    /// <summary>Uploads what was added and draws it in one call.</summary>
    public void Draw(Raylib_cs.Material material, bool withAttributes = true)
    {
        if (count == 0) return;
        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 3 * sizeof(float), 0);
        if (withAttributes)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, count * 2 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, count * 3 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4, 0);
        }
        var drawn = mesh;
        drawn.VertexCount = count;
        drawn.TriangleCount = count / 3;
        Raylib_cs.Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (allocated) Raylib_cs.Raylib.UnloadMesh(mesh);
        allocated = false;
    }
}
