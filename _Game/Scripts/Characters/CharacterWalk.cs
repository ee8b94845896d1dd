using Tessaly.Pathfinding;

namespace Tessaly.Characters;

/// <summary>The start step the three walking states share.</summary>
internal static class CharacterWalk
{
    /// <summary>
    /// Follows the looked-up path. The transitions only enter a walk after a lookup found way points; should the
    /// path be gone anyway, the walk ends at once instead of failing inside the state machine.
    /// </summary>
    public static void Follow(PathFollowController follower, PathModel? path, Action finish)
    {
        if (path is null || path.Nodes.Count == 0)
        {
            finish();
            return;
        }
        follower.StartFollow(path);
    }
}
