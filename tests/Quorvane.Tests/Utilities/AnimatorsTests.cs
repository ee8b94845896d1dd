/*
 * Checks that the animator queries by state name and by tag keep playing and transitioning apart.
 * At rest only the playing query holds, and during a blend only the transition query for the
 * target does, with neither the old nor the new state counted as playing.
 */
using Platform.Engine;
using Platform.Engine.Animation;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class AnimatorsTests
{
    [Fact]
    public void NameAndTagQueries_TellPlayingFromTransitioning()
    {
        using var engine = new Engine();
        var animator = new GameObject("character").AddComponent<Animator>();
        animator.AddState("idle", tag: "still");
        animator.AddState("walk", AnimationClip.Bob("walk", 0.1f, 1f, loop: true), tag: "moving");
        animator.AddTrigger("go", "walk", transitionDuration: 0.5f);
        engine.Step();

        Assert.True(animator.IsPlayingAnimation("idle"));
        Assert.True(animator.IsPlayingAnimationTag("still"));
        Assert.False(animator.IsTransitioningToAnimation("walk"));

        animator.SetTrigger("go");
        engine.Step();
        Assert.True(animator.IsTransitioningToAnimation("walk"));
        Assert.True(animator.IsTransitioningToAnimationTag("moving"));
        Assert.False(animator.IsPlayingAnimation("idle"));
        Assert.False(animator.IsPlayingAnimation("walk"));

        // One second outlasts the 0.5 second transition, so walk has turned from target into
        // current state.
        engine.RunFor(1f);
        Assert.True(animator.IsPlayingAnimation("walk"));
        Assert.True(animator.IsPlayingAnimationTag("moving"));
        Assert.False(animator.IsTransitioningToAnimation("walk"));
    }
}
