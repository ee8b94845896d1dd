/*
 * Values for an animator's idleAnimationType field, which starts as None.
 */
namespace Quorvane.Screens;

public enum IdleAnimationTypes
{
    None = 0,
    Scale = 1,
}
