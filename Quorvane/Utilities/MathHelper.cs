using System.Numerics;
using Platform.Engine;

namespace Quorvane.Utilities;

public static class MathHelper
{
    /// <summary>
    /// The value truncated toward zero, plus one when what is left over (which has the value's sign) is at
    /// least a half: 2.5 gives 3 and 2.49 gives 2, while -2.5 and -2.7 give -2, since a negative remainder
    /// never reaches a half.
    /// </summary>
    public static int RealRoundToInt(float f)
    {
        // The float remainder is exact, so values just below a half are never pushed over it.
        var truncated = (int)MathF.Truncate(f);
        return f % 1f >= 0.5f ? truncated + 1 : truncated;
    }

    /// <summary>Rotates <paramref name="point"/> about <paramref name="pivot"/> by Euler angles in degrees.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        pivot + Rotations.Euler(angles).Rotate(point - pivot);
}
