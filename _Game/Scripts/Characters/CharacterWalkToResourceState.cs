using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Characters;

/// <summary>Walking to the nearest fruit tree; arriving there fills the basket.</summary>
public sealed class CharacterWalkToResourceState : CharacterWalkState
{
    protected override PathModel? Path => characterController.NearestResourcePath.GetCachedOrGeneratePath();

    protected override void OnArrived()
    {
        // An incomplete path ends short of any tree: nothing is picked.
        if (characterController.NearestResourcePath.GetCachedPath()?.LastTile is ResourceTileView tree)
        {
            characterController.CurrentResource = tree.ResourceType;
            tree.PlayShakeAnimation();
        }
        EndLeg();
    }
}
