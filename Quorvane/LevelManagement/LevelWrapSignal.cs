namespace Quorvane.LevelManagement;

/// <summary>The level list wrapped and a new random order was drawn.</summary>
public sealed class LevelWrapSignal
{
}
