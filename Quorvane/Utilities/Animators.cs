using Platform.Engine.Animation;

namespace Quorvane.Utilities;

/// <summary>Questions about what an animator is playing, by state name or tag.</summary>
public static class Animators
{
    /// <summary>In the state named <paramref name="name"/> and not blending towards another.</summary>
    public static bool IsPlayingAnimation(this Animator animator, string name)
    {
        ArgumentNullException.ThrowIfNull(animator);
        return !animator.IsInTransition && animator.CurrentStateName == name;
    }

    /// <summary>Blending towards the state named <paramref name="name"/>.</summary>
    public static bool IsTransitioningToAnimation(this Animator animator, string name)
    {
        ArgumentNullException.ThrowIfNull(animator);
        return animator.IsInTransition && animator.NextStateName == name;
    }

    public static bool IsPlayingAnimationTag(this Animator animator, string tag)
    {
        ArgumentNullException.ThrowIfNull(animator);
        return !animator.IsInTransition && animator.CurrentStateTag == tag;
    }

    public static bool IsTransitioningToAnimationTag(this Animator animator, string tag)
    {
        ArgumentNullException.ThrowIfNull(animator);
        return animator.IsInTransition && animator.NextStateTag == tag;
    }
}
