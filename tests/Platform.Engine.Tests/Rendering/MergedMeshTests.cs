/*
 * Checks that MergedMeshBuilder places parts through nested groups, computes bounds over the parts
 * and refuses unbalanced groups. Push and Pop must pair up before Build, and a part takes the
 * transform of the groups open when it is added.
 */
using System.Numerics;
using Platform.Engine;

namespace Platform.Engine.Tests.Rendering;

public class MergedMeshTests
{
    [Fact]
    public void Parts_carry_their_groups_offsets_and_the_mesh_bounds_every_part()
    {
        var b = new MergedMeshBuilder();
        b.Add(MeshShape.Cube, new Vector3(1f, 0f, 0f), Vector3.One, Color.Red);
        // A yaw of 90 degrees turns +X into -Z, so the offset (1, 0, 0) becomes (0, 0, -1) and the
        // lift of 2 makes it (0, 2, -1).
        b.Push(new Vector3(0f, 2f, 0f), Rotations.Euler(0f, 90f, 0f));
        b.Add(MeshShape.Cube, new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, 1f), Color.Blue, shadows: false);
        b.Pop();
        var mesh = b.Build("two");

        Assert.Equal(2, mesh.Parts.Count);
        // The second part's offset is turned by its group, then lifted by it.
        var centre = Vector3.Transform(Vector3.Zero, mesh.Parts[1].Local);
        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(2f, centre.Y, 4);
        Assert.Equal(-1f, centre.Z, 4);
        Assert.False(mesh.Parts[1].CastsShadow);
        // The first cube spans x 0.5 to 1.5. The second is 2 long on x, which the yaw lays along z
        // from -2 to 0, with y from 1.5 to 2.5. The union gives these corners.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -2f), mesh.LocalBounds.Min, new Vector3Comparer(4));
        Assert.Equal(new Vector3(1.5f, 2.5f, 0.5f), mesh.LocalBounds.Max, new Vector3Comparer(4));

        using var engine = new Engine();
        var renderer = new GameObject(engine, "r").AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        Assert.Equal(mesh.LocalBounds, renderer.LocalBounds);
    }

    [Fact]
    public void A_group_left_open_or_closed_twice_is_refused()
    {
        var b = new MergedMeshBuilder();
        Assert.Throws<InvalidOperationException>(() => b.Pop());
        b.Push(Vector3.One);
        Assert.Throws<InvalidOperationException>(() => b.Build("open"));
    }

    private sealed class Vector3Comparer(int digits) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => MathF.Round(a.X - b.X, digits) == 0 && MathF.Round(a.Y - b.Y, digits) == 0 && MathF.Round(a.Z - b.Z, digits) == 0;
        /// <summary>
        /// Values equal within the tolerance must share a hash code, which a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
