/*
 * Plays one clip at a time on the object's own transform. The first trigger stores the current
 * placement as the rest pose, and each clip is built from that pose and ends on it. A new trigger
 * first finishes the running clip.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;

namespace Tessaly.Grid;

/// <summary>
/// Short procedural clips on a tile's model, started by named triggers: "shake" wobbles, "scale" and "exit"
/// punch the scale, "enter" bobs. Each clip returns the model to its rest placement.
/// </summary>
public sealed class TileAnimator : Component
{
    public const string Shake = "shake";
    public const string Scale = "scale";
    public const string Exit = "exit";
    public const string Enter = "enter";

    private Vector3 restScale = Vector3.One;
    private Quaternion restRotation = Quaternion.Identity;
    private Vector3 restPosition;
    private bool rested;
    private Sequence? running;

    /// <summary>Triggers fired so far, oldest first.</summary>
    public List<string> FiredTriggers { get; } = new();

    public void SetTrigger(string trigger)
    {
        FiredTriggers.Add(trigger);
        // Captured once, at the first trigger, so the model must already stand in its final local
        // placement by then.
        if (!rested)
        {
            restScale = Transform.LocalScale;
            restRotation = Transform.LocalRotation;
            restPosition = Transform.LocalPosition;
            rested = true;
        }
        // Ending the old clip and restoring the rest pose keeps a half-played punch or wobble from
        // leaking into the next clip.
        running?.Complete();
        Transform.LocalScale = restScale;
        Transform.LocalRotation = restRotation;
        Transform.LocalPosition = restPosition;
        var t = Transform;
        var seq = Sequence.Create(Engine.Tweens);
        switch (trigger)
        {
            case Shake:
                // Each angle is relative to the rest rotation, not the previous step; the closing
                // 0 brings the model back after 4 x 0.08 = 0.32 seconds.
                foreach (var angle in new[] { 8f, -6f, 4f, 0f })
                    seq.Append(t.TweenLocalRotation(restRotation * Rotations.Euler(0f, 0f, angle), 0.08f));
                break;
            case Scale:
            case Exit:
                seq.Append(t.TweenScale(restScale * 1.2f, 0.1f).SetEase(Ease.OutQuad));
                seq.Append(t.TweenScale(restScale, 0.2f).SetEase(Ease.OutBack));
                break;
            case Enter:
                seq.Append(t.TweenLocalPosition(restPosition - new Vector3(0f, 0.08f, 0f), 0.1f));
                seq.Append(t.TweenLocalPosition(restPosition, 0.25f).SetEase(Ease.OutBack));
                break;
            // An unknown trigger is still recorded and still ends the running clip, but starts
            // nothing.
            default:
                seq.Kill();
                return;
        }
        seq.SetTarget(this);
        running = seq;
    }
}
