using System.Numerics;
using Platform.Engine;

namespace Quorvane.Utilities;

public static class MathHelper
{
    /// <summary>
    /// Rounds to the nearest integer with halves going up (2.5 gives 3, -2.5 gives -2), unlike the engine's
    /// rounding, which sends halves to the even neighbour.
    /// </summary>
    public static int RealRoundToInt(float f) =>
        // In double, f + 0.5 is exact for every float, so values just below a half are not pushed over it.
        (int)Math.Floor((double)f + 0.5);

    /// <summary>Rotates <paramref name="point"/> about <paramref name="pivot"/> by Euler angles in degrees.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        pivot + Rotations.Euler(angles).Rotate(point - pivot);
}
