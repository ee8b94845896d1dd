using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;

namespace Quorvane.Utilities;

/// <summary>The scale punch the library's responsive buttons give when clicked.</summary>
internal static class ClickPunch
{
    public const float Duration = 0.4f;

    // Ten swings within the punch; the engine counts swings per second.
    public const int SwingsPerSecond = 25;

    /// <summary>Ends <paramref name="previous"/> at its final state, then punches the scale of <paramref name="transform"/> anew.</summary>
    public static Tween Play(Transform transform, Tween? previous)
    {
        previous?.Complete();
        return transform.PunchScale(new Vector3(0.3f), Duration, SwingsPerSecond, 1f);
    }
}
