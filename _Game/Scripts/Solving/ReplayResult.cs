using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>How a scripted play of a solution ended.</summary>
/// <param name="Won">Every character left and the level finished.</param>
/// <param name="GameSeconds">Game time from the press on play to the level's finish (or to the failure).</param>
/// <param name="FailedAction">The index of the action that could not be done; -1 when none failed.</param>
/// <param name="Failure">What went wrong, naming the action; none when the level was won.</param>
public sealed record ReplayResult(bool Won, float GameSeconds, int FailedAction = -1, string? Failure = null)
{
    /// <summary>Coins the sales brought in during the play.</summary>
    public int CoinsEarned { get; init; }

    public static ReplayResult ActionFailed(int index, PlayerAction action, string why, float seconds) =>
        new(false, seconds, index, $"action {index + 1} ({action}) failed: {why}");

    public override string ToString() => Won ? $"won in {GameSeconds:0.0} game seconds" : Failure ?? "not won";
}
