using System.Numerics;

// Like the engine's basic types, these tests keep the root namespace: a namespace named Math would hide
// System.Math from every other test.
namespace Platform.Engine.Tests;

public class RotationsTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(-20, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        var back = Rotations.Euler(e);
        Assert.True(Rotations.Angle(back, Rotations.Euler(x, y, z)) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 1));
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), forward) < 1e-3f, $"got {forward}");
        Assert.Equal(45f, Rotations.ToEuler(q).Y, 3);
    }
}
