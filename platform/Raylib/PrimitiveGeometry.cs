/*
 * Turns a primitive shape into a plain triangle list computed on the CPU, with no state kept
 * between calls. Build picks a generator and its facet counts; the generator computes corner
 * points and passes them to Triangles together with a reference point that the face must look away
 * from. Triangles.Add then settles winding and normal and drops slivers, so the generators need
 * not order corners by facing, but they do depend on a well-chosen reference point. An unlisted
 * shape value yields the cube.
 */
using System.Numerics;
using Platform.Engine;

namespace Platform.Raylib;

/// <summary>
/// Flat-shaded triangle lists for the engine's primitive shapes, each inside the unit box around its origin
/// (capsule: radius 0.25, height 1; hemisphere: flat base on the origin; torus: lying in the xz plane).
/// Triangles wind counter-clockwise seen from outside with the face normal pointing out. Every shape is
/// symmetric in z, so the same data serves the engine's space and the mirrored one the GPU sees.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>
    /// Unindexed triangles: entries 3k to 3k+2 of both lists belong to triangle k, and corners are
    /// repeated rather than shared, so each face keeps its own flat normal.
    /// </summary>
    public sealed class Triangles
    {
        internal readonly List<Vector3> positions = new();
        internal readonly List<Vector3> normals = new();

        public IReadOnlyList<Vector3> Positions => positions;
        public IReadOnlyList<Vector3> Normals => normals;
        public int TriangleCount => positions.Count / 3;

        /// <summary>Adds a triangle facing away from <paramref name="inside"/>, fixing its winding if needed.</summary>
        internal void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
        {
            // The cross product is perpendicular to the face and its length is twice the
            // triangle's area.
            var n = Vector3.Cross(b - a, c - a);
            // Drops triangles with two coinciding corners, which arise at sphere poles and where a
            // lathe profile touches the axis. It also keeps a near-zero vector away from Normalize
            // below.
            if (n.LengthSquared() < 1e-14f) return;
            var centroid = (a + b + c) / 3f;
            // A negative dot product means the face looks towards the reference point. The point
            // must lie off the triangle's plane: in the plane the product is about zero and the
            // winding is no longer decided by it.
            if (Vector3.Dot(n, centroid - inside) < 0f)
            {
                (b, c) = (c, b);
                // Swapping two corners reverses the cross product, so the normal is negated to
                // match.
                n = -n;
            }
            n = Vector3.Normalize(n);
            positions.Add(a); positions.Add(b); positions.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
        }

        /// <summary>
        /// The corners must run around the outline, in either direction, because the split follows
        /// the a-c diagonal. Each half is oriented and tested for size separately, so a quad with
        /// one collapsed edge leaves one triangle.
        /// </summary>
        internal void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
        {
            Add(a, b, c, inside);
            Add(a, c, d, inside);
        }
    }

    /// <param name="coarse">Fewer facets, for shapes drawn so small that the detail would not show.</param>
    public static Triangles Build(MeshShape shape, bool coarse = false) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Sphere => coarse ? Sphere(0.5f, 8, 5, 0f, 1f) : Sphere(0.5f, 14, 9, 0f, 1f),
        MeshShape.HemiSphere => coarse ? Sphere(0.5f, 8, 3, 0f, 0.5f, capBase: true) : Sphere(0.5f, 14, 5, 0f, 0.5f, capBase: true),
        MeshShape.Cylinder => Lathe(new[] { new Vector2(0f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f) }, coarse ? 8 : 16),
        MeshShape.Cone => Lathe(new[] { new Vector2(0f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0f, 0.5f) }, coarse ? 8 : 16),
        MeshShape.Plane => Plane(),
        MeshShape.Capsule => Capsule(coarse ? 8 : 14, coarse ? 2 : 4),
        MeshShape.Torus => coarse ? Torus(0.35f, 0.15f, 10, 6) : Torus(0.35f, 0.15f, 18, 8),
        _ => Cube(),
    };

    private static Triangles Cube()
    {
        var t = new Triangles();
        var h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        t.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.Zero);
        t.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), Vector3.Zero);
        t.AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.Zero);
        t.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Vector3.Zero);
        t.AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.Zero);
        t.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), Vector3.Zero);
        return t;
    }

    private static Triangles Plane()
    {
        var t = new Triangles();
        // A flat sheet has no interior, so a point beneath it makes the single face look up.
        var below = new Vector3(0f, -1f, 0f);
        t.AddQuad(new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), below);
        return t;
    }

    /// <summary>A latitude-longitude sphere between two fractions of its height (0 = south pole, 1 = north pole).</summary>
    private static Triangles Sphere(float radius, int slices, int rings, float from, float to, bool capBase = false)
    {
        var t = new Triangles();
        var inside = capBase ? new Vector3(0f, radius * 0.3f, 0f) : Vector3.Zero;
        Vector3 At(float lat, int slice)
        {
            // Maps the height fraction to an angle: 0 gives -90 degrees, 0.5 the equator, 1 gives
            // +90 degrees. Steps are therefore even in angle, not in height.
            var phi = MathF.PI * (lat - 0.5f);
            var theta = 2f * MathF.PI * slice / slices;
            return new Vector3(radius * MathF.Cos(phi) * MathF.Cos(theta), radius * MathF.Sin(phi), radius * MathF.Cos(phi) * MathF.Sin(theta));
        }
        for (var r = 0; r < rings; r++)
        {
            var lat0 = from + (to - from) * r / rings;
            var lat1 = from + (to - from) * (r + 1) / rings;
            for (var s = 0; s < slices; s++)
            {
                t.AddQuad(At(lat0, s), At(lat0, s + 1), At(lat1, s + 1), At(lat1, s), inside);
            }
        }
        if (capBase)
        {
            for (var s = 0; s < slices; s++) t.Add(Vector3.Zero, At(from, s), At(from, s + 1), inside);
        }
        return t;
    }

    /// <summary>Turns a profile of (radius, height) points around the y axis.</summary>
    private static Triangles Lathe(Vector2[] profile, int slices)
    {
        var t = new Triangles();
        Vector3 At(Vector2 p, int slice)
        {
            var theta = 2f * MathF.PI * slice / slices;
            return new Vector3(p.X * MathF.Cos(theta), p.Y, p.X * MathF.Sin(theta));
        }
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            for (var s = 0; s < slices; s++)
            {
                // For a sloped or upright segment, the axis point at its middle height lies behind
                // the wall.
                var inside = new Vector3(0f, (profile[i].Y + profile[i + 1].Y) * 0.5f, 0f);
                // On a level segment that point would lie in the face's own plane, so it moves to
                // the far side: a disc at -0.5 uses y = 1 and faces down, one at 0.5 uses y = -1
                // and faces up. Level segments are thus oriented by the sign of their height
                // alone.
                if (profile[i].Y == profile[i + 1].Y) inside = new Vector3(0f, profile[i].Y < 0f ? 1f : -1f, 0f);
                var a = At(profile[i], s);
                var b = At(profile[i], s + 1);
                var c = At(profile[i + 1], s + 1);
                var d = At(profile[i + 1], s);
                t.Add(a, b, c, inside);
                t.Add(a, c, d, inside);
            }
        }
        return t;
    }

    private static Triangles Capsule(int slices, int rings)
    {
        var t = new Triangles();
        const float radius = 0.25f;
        // Half the straight section's length; with the caps the total height is 2 * (0.25 + 0.25)
        // = 1.
        const float half = 0.25f;
        Vector3 At(float lat, int slice, float offset)
        {
            var phi = MathF.PI * (lat - 0.5f);
            var theta = 2f * MathF.PI * slice / slices;
            return new Vector3(radius * MathF.Cos(phi) * MathF.Cos(theta), radius * MathF.Sin(phi) + offset, radius * MathF.Cos(phi) * MathF.Sin(theta));
        }
        for (var r = 0; r < rings; r++)
        {
            // Runs from pole to equator only; the upper cap reuses the same fractions mirrored as
            // 1 - lat.
            var lat0 = 0.5f * r / rings;
            var lat1 = 0.5f * (r + 1) / rings;
            for (var s = 0; s < slices; s++)
            {
                // Each cap is oriented from its own sphere centre, at the end of the straight
                // section.
                var below = new Vector3(0f, -half, 0f);
                var above = new Vector3(0f, half, 0f);
                t.AddQuad(At(lat0, s, -half), At(lat0, s + 1, -half), At(lat1, s + 1, -half), At(lat1, s, -half), below);
                t.AddQuad(At(1f - lat0, s, half), At(1f - lat0, s + 1, half), At(1f - lat1, s + 1, half), At(1f - lat1, s, half), above);
            }
        }
        for (var s = 0; s < slices; s++)
        {
            // At fraction 0.5 the sine is zero, so the wall joins the caps' last rings exactly at
            // y = -0.25 and 0.25.
            t.AddQuad(At(0.5f, s, -half), At(0.5f, s + 1, -half), At(0.5f, s + 1, half), At(0.5f, s, half), Vector3.Zero);
        }
        return t;
    }

    private static Triangles Torus(float ringRadius, float tubeRadius, int segments, int sides)
    {
        var t = new Triangles();
        Vector3 Centre(int seg)
        {
            var a = 2f * MathF.PI * seg / segments;
            return new Vector3(ringRadius * MathF.Cos(a), 0f, ringRadius * MathF.Sin(a));
        }
        Vector3 At(int seg, int side)
        {
            var a = 2f * MathF.PI * seg / segments;
            var b = 2f * MathF.PI * side / sides;
            // Distance from the y axis: 0.35 + 0.15 = 0.5 on the outer rim and 0.35 - 0.15 = 0.2
            // at the hole.
            var r = ringRadius + tubeRadius * MathF.Cos(b);
            return new Vector3(r * MathF.Cos(a), tubeRadius * MathF.Sin(b), r * MathF.Sin(a));
        }
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < sides; k++)
            {
                // The reference is the middle of this segment's tube, not the origin, because
                // faces around the hole must look towards the axis.
                var inside = (Centre(s) + Centre(s + 1)) * 0.5f;
                t.AddQuad(At(s, k), At(s + 1, k), At(s + 1, k + 1), At(s, k + 1), inside);
            }
        }
        return t;
    }
}
