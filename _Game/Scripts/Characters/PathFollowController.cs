using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Characters;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Walks its character along a path of way points, node by node, at the character's current speed, turning
/// it smoothly toward the direction of travel. Sits on a child of the character, so it moves the character's
/// own object.
/// </summary>
public sealed class PathFollowController : Component
{
    /// <summary>How close (world units, on the ground) the character must come to a node to have reached it.</summary>
    public const float ArrivalDistance = 0.1f;

    [Inject] public Settings settings = null!;
    [Inject(Optional = true)] public CharacterController? characterController;

    private PathModel? path;
    private PathModel? lastPath;
    private int targetIndex;
    private bool followPath;
    private bool isPaused;
    // The node last stepped past; a second step past it is shortened so no speed can swing around it forever.
    private int overshotIndex = -1;

    /// <summary>The last node of the path was reached.</summary>
    public event Action? Finish;

    /// <summary>The character is now on this tile.</summary>
    public event Action<AbstractTileView>? MoveToTile;

    /// <summary>A newly started path leads to a different destination than the remembered one.</summary>
    public event Action? PathChangeAfterReset;

    /// <summary>The path being followed, or the last one followed.</summary>
    public PathModel? Path => path;

    public int TargetIndex => targetIndex;
    public bool IsFollowing => followPath;
    public bool IsPaused => isPaused;

    private Transform Body => characterController?.Transform ?? Transform;

    private float Speed => characterController?.Speed ?? settings.characterWalkSpeed;

    /// <summary>
    /// Follows <paramref name="pathModel"/>: toward the node being walked to when the new path passes through
    /// it, otherwise from the new path's node nearest to the character.
    /// </summary>
    public void StartFollow(PathModel pathModel)
    {
        ArgumentNullException.ThrowIfNull(pathModel);
        var nodes = pathModel.Nodes;
        if (nodes.Count == 0) throw new ArgumentException("A path to follow needs at least one way point.", nameof(pathModel));

        var start = -1;
        if (path is not null && targetIndex >= 0 && targetIndex < path.Nodes.Count)
        {
            var walkingTo = path.Nodes[targetIndex];
            for (var i = 0; i < nodes.Count && start < 0; i++)
            {
                if (ReferenceEquals(nodes[i], walkingTo)) start = i;
            }
        }
        if (start < 0) start = NearestNode(nodes);
        targetIndex = start;

        if (lastPath is not null && !SameDestination(lastPath, pathModel)) PathChangeAfterReset?.Invoke();

        path = pathModel;
        lastPath = pathModel;
        followPath = true;
        overshotIndex = -1;
        MoveToTile?.Invoke(nodes[0].Tile);
    }

    /// <summary>Following stops; the path and the node being walked to are kept.</summary>
    public void StopFollow() => followPath = false;

    public void PauseFollow() => isPaused = true;

    public void TryResumeFollow() => isPaused = false;

    /// <summary>Forgets the remembered path, so the next start never reports a change of destination.</summary>
    public void ClearLastPath() => lastPath = null;

    protected override void Update()
    {
        var dt = Engine.DeltaTime;
        var body = Body;
        // Several nodes lying within reach are all passed in one frame.
        while (followPath && !isPaused && path is not null)
        {
            var target = path.Nodes[targetIndex];
            var position = body.Position;
            var toTarget = target.Position2D - new Vector2(position.X, position.Z);
            var distance = toTarget.Length();
            if (distance <= ArrivalDistance)
            {
                MoveToTile?.Invoke(target.Tile);
                if (targetIndex + 1 >= path.Nodes.Count)
                {
                    followPath = false;
                    Finish?.Invoke();
                    return;
                }
                targetIndex++;
                continue;
            }

            var d = Vector2.Normalize(toTarget);
            var direction = new Vector3(d.X, 0f, d.Y);
            // The step is not shortened near the node: a long frame may overshoot and walk back next frame.
            // Only the walk back is cut to the node, or a step wider than the arrival band would never land.
            var step = Speed * dt;
            if (step > distance)
            {
                if (overshotIndex == targetIndex) step = distance;
                else overshotIndex = targetIndex;
            }
            body.Position = position + direction * step;
            var look = Rotations.LookRotation(direction, Vector3.UnitY);
            body.Rotation = Quaternion.Lerp(body.Rotation, look, Math.Clamp(settings.characterRotationSpeed * dt, 0f, 1f));
            return;
        }
    }

    private int NearestNode(IReadOnlyList<TilePathNodeModel> nodes)
    {
        var p = Body.Position;
        var here = new Vector2(p.X, p.Z);
        var best = 0;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < nodes.Count; i++)
        {
            var distance = Vector2.Distance(nodes[i].Position2D, here);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    // The same destination is whatever stands on the same cell now, whatever lies between.
    private static bool SameDestination(PathModel a, PathModel b)
    {
        var x = a.LastTile;
        var y = b.LastTile;
        if (x is null || y is null) return x is null && y is null;
        return x.GridPosition == y.GridPosition;
    }
}
