using System.Numerics;

namespace Platform.Raylib;

/// <summary>
/// The one place that turns the engine's world (x east, y up, z north) into OpenGL's handedness: z is
/// mirrored. Matrices go to Raylib in its own (transposed) layout.
/// </summary>
public static class GlSpace
{
    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A model matrix for Raylib from a row-vector local-to-world matrix of the engine.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(ModelRows(localToWorld));

    /// <summary>The same model matrix kept in the row-vector convention, for transforming vertices on the CPU.</summary>
    public static Matrix4x4 ModelRows(in Matrix4x4 localToWorld) => mirror * localToWorld * mirror;
}
