using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>
/// Follows a reference player's actions on the states with characters, so that the player has won when the
/// game has it (every character released has left), not merely when the last arrangement joins the houses to
/// the exit. The player presses at once and never waits for a ride: each action takes the outcome that needs
/// no wait, else one that carries no character, else whatever comes first.
/// </summary>
internal sealed class UntimedPlay
{
    private readonly Search search;
    private byte[] state;
    private byte[] next;

    public UntimedPlay(SolverBoard board, Search search)
    {
        this.search = search;
        state = board.StartState();
        next = new byte[state.Length];
    }

    public bool IsWon => search.IsWon(state);

    /// <summary>Plays the drag or purchase that <paramref name="action"/> names (its tiles alone).</summary>
    public void Perform(SearchAction action)
    {
        // A swap may be listed from either end; the end the player picks up comes first.
        var chosen = Outcome(action.A, action.B, action.Kind) ?? Outcome(action.B, action.A, action.Kind);
        // An action the states do not list (a purchase the flags think unpaid) still changes the tiles.
        Search.Perform(state, chosen ?? SolutionCounter.Bare(action), next);
        (state, next) = (next, state);
    }

    private SearchAction? Outcome(int a, int b, PlayerActionKind kind)
    {
        SearchAction? chosen = null;
        foreach (var outcome in search.Actions(state))
        {
            if (outcome.Kind != kind || outcome.A != a || outcome.B != b) continue;
            if (outcome.When < 0) return outcome;
            if (chosen is null || (chosen.Value.When == chosen.Value.A && outcome.When != outcome.A)) chosen = outcome;
        }
        return chosen;
    }
}
