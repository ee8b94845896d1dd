namespace Tessaly.Grid;

/// <summary>What a tile needs of its unlock panel: open or close it, and hear when it does.</summary>
public interface ITileUnlockPanel
{
    event Action<bool> Show;

    void Toggle(bool toggle, bool instantly = false);
}
