using System.Numerics;

namespace Platform.Engine.Animation;

/// <summary>
/// One animated channel of one transform: <see cref="Evaluate"/> maps the clip's normalised time (0 to 1)
/// to an offset from the rest pose. A missing target means the animator's own transform.
/// </summary>
public readonly record struct AnimationTrack(Transform? Target, AnimatedChannel Channel, Func<float, Vector3> Evaluate);
