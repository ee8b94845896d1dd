using Platform.Engine;

namespace Tessaly.Grid;

/// <summary>A character as its house sees it while walking it out: where it is, and whether it acts on its own yet.</summary>
public interface IHouseCharacter
{
    Transform Transform { get; }

    bool HasControl { get; set; }
}
