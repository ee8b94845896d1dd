using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>
/// The player who looks one step ahead. At each step it tries every single action (each swap or move of two
/// movable tiles, each purchase the coins pay for now or that sales will pay for) and takes the one after
/// which the unlocked houses reach the most cells over roads, the first in reading order (of the cell picked
/// up or bought, then of the cell dropped on) among equals. It gives up after 3 × par actions or when no
/// action makes the reach grow.
/// </summary>
public static class GreedyPlayer
{
    public const string Name = "greedy";

    public static ReferencePlay Play(SolverBoard board, int coins, int par)
    {
        var roads = new ArrangementRoads(board.Classes, board.Size);
        var search = new Search(board, coins, new HashSet<string>(StringComparer.Ordinal), () => false);
        var state = board.Start();
        var played = new UntimedPlay(board, search);
        var child = new byte[state.Length];
        var scratch = new bool[state.Length];
        var actions = new List<PlayerAction>();
        var limit = 3 * par;
        while (true)
        {
            if (played.IsWon) return new ReferencePlay(Name, true, actions, null);
            if (actions.Count >= limit) return new ReferencePlay(Name, false, actions, $"gave up after {limit} actions (3 × par)");
            var reach = roads.ReachFromHouses(state, scratch);
            SearchAction? best = null;
            var bestReach = reach;
            var candidates = search.Actions(state).OrderBy(a => roads.ReadingIndex(a.A)).ThenBy(a => roads.ReadingIndex(a.B)).ToList();
            foreach (var a in candidates)
            {
                Search.Perform(state, a, child);
                var grown = roads.ReachFromHouses(child, scratch);
                if (grown <= bestReach) continue;
                best = a;
                bestReach = grown;
            }
            if (best is not { } chosen) return new ReferencePlay(Name, false, actions, $"after {actions.Count} actions no single action makes the houses' reach ({reach} cells) grow");
            Search.Perform(state, chosen, child);
            played.Perform(chosen);
            actions.Add(search.ToPlayerAction(chosen));
            (state, child) = (child, state);
        }
    }
}
