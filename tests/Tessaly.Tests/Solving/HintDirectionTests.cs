using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Solving;
using Tessaly.Tests.Pathfinding;

namespace Tessaly.Tests.Solving;

/// <summary>Which tile of a swap the hint says to carry, on boards built by the level builder.</summary>
public class HintDirectionTests
{
    // Solved, the junction joins the house, the exit and the dead end above it; the two have traded places.
    private static readonly string[] Junction = { ". + .", "H + X", ". . ." };

    public static TheoryData<string, string[], (int, int)[], PlayerAction, PlayerAction> Cases => new()
    {
        // The plan names the grass: the road is carried onto the grass's cell instead.
        { "grass named", new[] { ". . .", "H + X", ". . ." }, new[] { (1, 1), (1, 2) }, D(1, 1, 1, 2), D(1, 2, 1, 1) },
        { "road named", new[] { ". . .", "H + X", ". . ." }, new[] { (1, 1), (1, 2) }, D(1, 2, 1, 1), D(1, 2, 1, 1) },
        // Two roads: the junction completes the network on the middle cell; the dead end joins only it.
        { "junction named", Junction, new[] { (1, 1), (1, 2) }, D(1, 2, 1, 1), D(1, 2, 1, 1) },
        { "dead end named", Junction, new[] { (1, 1), (1, 2) }, D(1, 1, 1, 2), D(1, 2, 1, 1) },
        // Two straight roads join as many either way: the plan's order stands.
        { "equal roads", new[] { ". . . .", "H + + X", ". . . ." }, new[] { (1, 1), (2, 1) }, D(2, 1, 1, 1), D(2, 1, 1, 1) },
        { "a purchase", new[] { ". . .", "H + X!", ". . ." }, Array.Empty<(int, int)>(), PlayerAction.Buy(new(2, 1)), PlayerAction.Buy(new(2, 1)) },
    };

    private static PlayerAction D(int x1, int y1, int x2, int y2) => PlayerAction.Drag(new(x1, y1), new(x2, y2));

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_piece_that_matters_is_carried(string name, string[] solved, (int, int)[] swap, PlayerAction planned, PlayerAction shown)
    {
        var level = PathBoard.Describe(solved);
        if (swap.Length == 2) SolverTests.Swap(level, new(swap[0].Item1, swap[0].Item2), new(swap[1].Item1, swap[1].Item2));
        using var engine = new Engine();
        var board = PathBoard.Build(engine, level);
        Assert.True(shown == HintDirection.Orient(planned, board.Grid), name);
    }
}
