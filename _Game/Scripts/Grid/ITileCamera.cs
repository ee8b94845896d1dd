namespace Tessaly.Grid;

/// <summary>The game camera as a tile's world canvas sees it: the camera that turns touches into canvas space.</summary>
public interface ITileCamera
{
    object? EventCamera { get; }
}
