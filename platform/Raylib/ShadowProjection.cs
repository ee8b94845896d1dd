using System.Numerics;

namespace Platform.Raylib;

/// <summary>Flattens geometry onto a horizontal plane along the light: the cheap planar shadow.</summary>
public static class ShadowProjection
{
    /// <summary>
    /// A row-vector matrix taking a world point to where the light (travelling along
    /// <paramref name="lightDirection"/>, which must point downwards) drops it on the plane y = <paramref name="height"/>.
    /// </summary>
    public static Matrix4x4 OntoPlane(Vector3 lightDirection, float height)
    {
        var ly = MathF.Min(lightDirection.Y, -1e-3f);
        var sx = lightDirection.X / ly;
        var sz = lightDirection.Z / ly;
        return new Matrix4x4(
            1f, 0f, 0f, 0f,
            -sx, 0f, -sz, 0f,
            0f, 0f, 1f, 0f,
            sx * height, height, sz * height, 1f);
    }
}
