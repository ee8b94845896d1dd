/*
 * Decides whether two rotated boxes intersect by searching for an axis on which their projections
 * are apart. Both boxes are reduced to three unit axes and the work moves into the first box's
 * frame, where up to 15 axes are tried: three face normals of each box, then the nine cross
 * products of an edge from each. The first gap found ends the test with false; if none shows a
 * gap, the boxes overlap.
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>Separating-axis test of two oriented boxes; touching boxes count as overlapping.</summary>
internal static class OrientedBoxes
{
    public static bool Overlap(Vector3 ca, Vector3 ha, Quaternion ra, Vector3 cb, Vector3 hb, Quaternion rb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, ra);
        a[1] = Vector3.Transform(Vector3.UnitY, ra);
        a[2] = Vector3.Transform(Vector3.UnitZ, ra);
        b[0] = Vector3.Transform(Vector3.UnitX, rb);
        b[1] = Vector3.Transform(Vector3.UnitY, rb);
        b[2] = Vector3.Transform(Vector3.UnitZ, rb);

        // r[i, j] expresses b's axis j in a's frame; the epsilon keeps near-parallel edge axes from
        // producing false separations.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        }
        var d = cb - ca;
        // The centre offset measured along a's axes, the frame r also uses.
        var t = new Vector3(Vector3.Dot(d, a[0]), Vector3.Dot(d, a[1]), Vector3.Dot(d, a[2]));

        for (var i = 0; i < 3; i++)
        {
            var rb0 = hb.X * absR[i * 3] + hb.Y * absR[i * 3 + 1] + hb.Z * absR[i * 3 + 2];
            // Two unrotated boxes with half size 1 and centres 2 apart on X compare 2 with
            // slightly over 2, so touching is no gap.
            if (MathF.Abs(t[i]) > ha[i] + rb0) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra0 = ha.X * absR[j] + ha.Y * absR[3 + j] + ha.Z * absR[6 + j];
            var proj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(proj) > ra0 + hb[j]) return false;
        }
        // The axis a[i] x b[j] is perpendicular to both edges, so each box's radius needs just its
        // other two half extents.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var raE = ha[i1] * absR[i2 * 3 + j] + ha[i2] * absR[i1 * 3 + j];
                var rbE = hb[j1] * absR[i * 3 + j2] + hb[j2] * absR[i * 3 + j1];
                var proj = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(proj) > raE + rbE) return false;
            }
        }
        return true;
    }
}
