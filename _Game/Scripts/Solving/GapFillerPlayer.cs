using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>
/// The player who builds outward from each house. While the level is not won it takes the road component of
/// each house in turn (reading order), finds the empty or movable-grass cells beside it that one of the
/// component's roads opens toward, and carries onto the first such cell the first movable piece whose road
/// would join that cell to the component, pieces that belong to no house's component first. When no piece
/// fits any gap it buys the cheapest locked tile on or beside a component that the coins pay for now or that
/// sales will pay for, and otherwise gives up. It also gives up after 3 × par actions or when it comes back
/// to an arrangement it has already stood in.
/// </summary>
public static class GapFillerPlayer
{
    public const string Name = "gap filler";

    public static ReferencePlay Play(SolverBoard board, int coins, int par)
    {
        var roads = new ArrangementRoads(board.Classes, board.Size);
        var search = new Search(board, coins, new HashSet<string>(StringComparer.Ordinal), () => false);
        var state = board.Start();
        var played = new UntimedPlay(board, search);
        var actions = new List<PlayerAction>();
        var seen = new HashSet<UInt128> { Search.Key(state) };
        var limit = 3 * par;
        var next = new byte[state.Length];
        while (true)
        {
            if (played.IsWon) return new ReferencePlay(Name, true, actions, null);
            if (actions.Count >= limit) return new ReferencePlay(Name, false, actions, $"gave up after {limit} actions (3 × par)");
            var action = NextDrag(roads, state) ?? NextPurchase(roads, board, search, state);
            if (action is not { } a) return new ReferencePlay(Name, false, actions, $"after {actions.Count} actions no piece fits a gap beside a house's roads and no tile there can be bought");
            Search.Perform(state, a, next);
            played.Perform(a);
            actions.Add(search.ToPlayerAction(a));
            if (!seen.Add(Search.Key(next))) return new ReferencePlay(Name, false, actions, $"action {actions.Count} came back to an arrangement it had already stood in");
            (state, next) = (next, state);
        }
    }

    private static SearchAction? NextDrag(ArrangementRoads roads, byte[] state)
    {
        var cells = state.Length;
        var inAny = new bool[cells];
        foreach (var house in roads.Houses(state, unlockedOnly: false)) roads.Component(state, house, inAny);
        foreach (var house in roads.Houses(state, unlockedOnly: false))
        {
            var component = new bool[cells];
            roads.Component(state, house, component);
            foreach (var gap in roads.ReadingOrder)
            {
                if (component[gap] || !IsOpenGround(roads, state, gap)) continue;
                // The sides of the gap where a road of the component ends, facing it.
                var sides = 0;
                for (var d = 0; d < 4; d++)
                {
                    var beside = roads.Neighbour(gap, d);
                    if (beside >= 0 && component[beside] && roads.Opens(state[beside], ArrangementRoads.Opposite(d))) sides |= 1 << d;
                }
                if (sides == 0) continue;
                foreach (var outsider in new[] { true, false })
                {
                    foreach (var piece in roads.ReadingOrder)
                    {
                        if (piece == gap || inAny[piece] != !outsider || !roads.IsMovable(state, piece)) continue;
                        var tileClass = SolverBoard.ClassOf(state[piece]);
                        if ((roads.OpenMask(tileClass) & sides) != 0) return new SearchAction(PlayerActionKind.Drag, piece, gap);
                    }
                }
            }
        }
        return null;
    }

    /// <summary>An empty cell, or grass that can be carried away: a piece dropped there stays.</summary>
    private static bool IsOpenGround(ArrangementRoads roads, byte[] state, int cell) =>
        state[cell] == SolverBoard.Empty || (roads.KindAt(state, cell) == TileKind.Grass && roads.IsMovable(state, cell));

    private static SearchAction? NextPurchase(ArrangementRoads roads, SolverBoard board, Search search, byte[] state)
    {
        var near = new bool[state.Length];
        foreach (var house in roads.Houses(state, unlockedOnly: false)) roads.Component(state, house, near);
        var beside = (bool[])near.Clone();
        for (var c = 0; c < state.Length; c++)
        {
            if (!near[c]) continue;
            for (var d = 0; d < 4; d++)
            {
                var other = roads.Neighbour(c, d);
                if (other >= 0) beside[other] = true;
            }
        }
        // The search lists a purchase only when the coins pay for it now or sales will.
        var purchases = search.Actions(state).Where(a => a.Kind == PlayerActionKind.Buy && beside[a.A]).ToList();
        if (purchases.Count == 0) return null;
        board.Apply(state);
        board.UpdatePrices();
        return purchases.OrderBy(a => board.PriceAt(a.A)).ThenBy(a => roads.ReadingIndex(a.A)).First();
    }
}
