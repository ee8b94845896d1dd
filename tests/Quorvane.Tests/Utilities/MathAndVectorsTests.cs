/*
 * Fixes the numeric conventions of the math and vector helpers: rounding of halves, the direction
 * of rotations, which axes survive a conversion, and whether range ends are included. Changing one
 * of these would shift results without a compile error.
 */
using System.Numerics;
using Platform.Engine;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class MathAndVectorsTests
{
    /// <summary>
    /// Negative values are only cut towards zero, so -2.7 gives -2. The value 0.49999997 guards
    /// against adding 0.5 and truncating, since that sum rounds to 1 in float arithmetic.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(2.49f, 2)]
    [InlineData(-2.5f, -2)]
    [InlineData(-2.7f, -2)]
    [InlineData(0.5f, 1)]
    [InlineData(-0.5f, 0)]
    [InlineData(0.49999997f, 0)]
    [InlineData(3f, 3)]
    [InlineData(-3f, -3)]
    [InlineData(-2.2f, -2)]
    [InlineData(1.5f, 2)]
    public void RealRoundToInt_TruncatesAndAddsOneForAPositiveRemainderOfAtLeastAHalf(float value, int expected) =>
        Assert.Equal(expected, MathHelper.RealRoundToInt(value));

    [Fact]
    public void RotatePointAroundPivot_UsesEngineEulerAngles()
    {
        // The offset from the pivot is (1, 0, 0); a yaw of 90 degrees turns it to (0, 0, -1), and
        // adding the pivot gives (1, 5, 0).
        var rotated = MathHelper.RotatePointAroundPivot(new Vector3(2, 5, 1), new Vector3(1, 5, 1), new Vector3(0, 90, 0));
        AssertNear(new Vector3(1, 5, 0), rotated);

        var tilted = MathHelper.RotatePointAroundPivot(new Vector3(0, 0, 1), Vector3.Zero, new Vector3(90, 0, 0));
        AssertNear(Vector3.Transform(Vector3.UnitZ, Rotations.Euler(90, 0, 0)), tilted);
        AssertNear(new Vector3(0, -1, 0), tilted);
    }

    [Fact]
    public void Vector3Conversions()
    {
        // X and Z are kept and the height Y is dropped.
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToVector2());
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(-1, 2, -3).Abs());
    }

    /// <summary>
    /// The vector serves as a range from X to Y: at 0.25 the result is 10 + 0.25 × 10 = 12.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(0.25f, 12.5f)]
    [InlineData(1f, 20f)]
    [InlineData(3f, 20f)]
    public void Interpolate_ClampsT(float t, float expected) => Assert.Equal(expected, new Vector2(10, 20).Interpolate(t), 5);

    [Fact]
    public void RandomBetween_StaysInsideItsRange()
    {
        var random = new RandomSource(3);
        var generator = new System.Random(3);
        var floats = new Vector2(2, 4);
        var ints = new Vector2Int(1, 4);
        var globalInts = new HashSet<int>();
        var seededInts = new HashSet<float>();
        for (var i = 0; i < 500; i++)
        {
            Assert.InRange(floats.RandomBetween(random), 2f, 4f);
            var seeded = floats.RandomBetween(generator);
            // With System.Random the upper end is excluded, while the check for RandomSource
            // tolerates exactly 4.
            Assert.True(seeded >= 2f && seeded < 4f);
            globalInts.Add(ints.RandomBetween(random));
            seededInts.Add(ints.RandomBetween(generator));
        }
        // The integer range leaves out its upper end, so (1, 4) yields 1, 2 and 3; 500 draws are
        // plenty to meet each.
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, globalInts);
        Assert.Equal(new HashSet<float> { 1, 2, 3 }, seededInts);
    }

    /// <summary>
    /// Rotations go through float trigonometry, so exact equality would be too strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
