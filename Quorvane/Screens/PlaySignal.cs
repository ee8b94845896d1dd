namespace Quorvane.Screens;

/// <summary>Published when the player taps the play button.</summary>
public sealed class PlaySignal
{
}
