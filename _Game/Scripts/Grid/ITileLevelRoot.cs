using Platform.Engine;

namespace Tessaly.Grid;

/// <summary>The level's parent for objects made at run time; characters return there when a tile drops them.</summary>
public interface ITileLevelRoot
{
    Transform RuntimeRoot { get; }
}
