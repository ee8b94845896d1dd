using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>How one reference player fared on a level: the actions it made and whether they won.</summary>
/// <param name="Actions">Every action it made, in order, the failing ones' too.</param>
/// <param name="Failure">Why it gave up, or why the replay of its actions did not win; none when it won.</param>
public sealed record ReferencePlay(string Player, bool Won, IReadOnlyList<PlayerAction> Actions, string? Failure)
{
    /// <summary>The moves it needed, or "fails".</summary>
    public string MovesText => Won ? Actions.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "fails";

    /// <summary>The same play, judged lost by its replay in the real game.</summary>
    public ReferencePlay RejectedByReplay(ReplayResult replay) => this with { Won = false, Failure = $"its {Actions.Count} actions did not win when replayed: {replay}" };

    public override string ToString() => Won ? $"{Player}: {Actions.Count} moves" : $"{Player}: fails ({Failure})";
}
