using System.Numerics;

namespace Quorvane.Cameras;

/// <summary>The critically damped spring step used to ease a camera toward its goal without overshoot.</summary>
internal static class SmoothDamping
{
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        var lengthSquared = change.LengthSquared();
        if (lengthSquared > maxChange * maxChange)
            change = change / MathF.Sqrt(lengthSquared) * maxChange;
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never pass the goal: if the step would cross it, stop on it.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = deltaTime > 0f ? (output - originalTarget) / deltaTime : Vector3.Zero;
        }
        return output;
    }
}
