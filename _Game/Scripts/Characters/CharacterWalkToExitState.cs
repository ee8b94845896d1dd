using Tessaly.Grid;
using Tessaly.Pathfinding;

namespace Tessaly.Characters;

/// <summary>Walking out of the level; entered only with a complete path to the exit, and never left.</summary>
public sealed class CharacterWalkToExitState : CharacterWalkState
{
    protected override PathModel? Path => characterController.ExitPath.GetCachedOrGeneratePath();

    protected override void OnArrived()
    {
        if (characterController.ExitPath.GetCachedPath()?.LastTile is ExitTileView exit) characterController.PerformExit(exit);
        Finish();
    }
}
