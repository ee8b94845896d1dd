using System.Globalization;
using Tessaly.Grid;

namespace Tessaly.Solving;

using Settings = Tessaly.Settings.Settings;

/// <summary>What the rating may spend and how it confirms the reference players.</summary>
public sealed class RatingOptions
{
    /// <summary>Wall-clock time the solver may spend proving the par.</summary>
    public TimeSpan SolveBudget { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Wall-clock time for counting and looking over the optimal solutions; figures cut short are marked.</summary>
    public TimeSpan CountBudget { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The solver's worker threads for this level.</summary>
    public int Workers { get; init; } = 2;

    /// <summary>Plays a reference player's actions in the real game; none trusts the board.</summary>
    public Func<IReadOnlyList<PlayerAction>, ReplayResult>? Confirm { get; init; }
}

/// <summary>
/// The figures that say how much thought a level asks for. <see cref="InsightGap"/> is the better reference
/// player's moves minus the par, a failing player counting as needing twice the par; <see cref="Difficulty"/>
/// weighs them (see <see cref="LevelRater.Score"/>).
/// </summary>
public sealed record LevelRating(
    string Level,
    int Size,
    int? Par,
    int Solutions,
    bool SolutionsCut,
    int FirstActions,
    int GoodFirstActions,
    ReferencePlay? GapFiller,
    ReferencePlay? Greedy,
    int? InsightGap,
    IReadOnlyList<string> Decoys,
    IReadOnlyList<string> MultiFit,
    bool MisplacedSwap,
    double? Difficulty,
    IReadOnlyList<string> Problems)
{
    public bool Rated => Par is not null && Problems.Count == 0;

    /// <summary>"12", or "≥100" when the count was capped or cut short.</summary>
    public string SolutionsText => SolutionsCut ? "≥" + Solutions.ToString(CultureInfo.InvariantCulture) : Solutions.ToString(CultureInfo.InvariantCulture);

    public string DifficultyText => Difficulty is { } d ? d.ToString("0.0", CultureInfo.InvariantCulture) : "-";
}

/// <summary>
/// Rates a level: proves its par, lets the two reference players play it on the solver's board (each
/// confirmed by a replay in the real game when asked), counts the optimal solutions and looks at what they
/// do. Definitions, as the README's rating section gives them:
/// <list type="bullet">
/// <item>a piece is a movable tile (unlocked and draggable) that carries a road; grass is no piece;</item>
/// <item>a decoy is a piece that no optimal solution picks up or swaps, or a locked tile that none buys;</item>
/// <item>a gap is a cell, empty or grass at the start, where an optimal solution leaves a piece; a piece fits a
/// gap when it opens toward every side on which the piece that solution leaves there joins a road; a
/// multi-fit piece fits two gaps or more (its own start cell aside);</item>
/// <item>a swap of two misplaced pieces is a drag in an optimal solution that trades two pieces, each of which
/// ends the solution away from the cell it started on.</item>
/// </list>
/// </summary>
public static class LevelRater
{
    public const int SolutionCap = 100;

    /// <summary>Rates the level; <paramref name="provenPar"/> spares the proof when the solver has already given it.</summary>
    public static LevelRating Rate(LevelDescription level, string name, Settings settings, RatingOptions? options = null, int? provenPar = null)
    {
        options ??= new RatingOptions();
        var size = (int)MathF.Ceiling(MathF.Sqrt(level.Tiles.Count));
        if (provenPar is not { } par)
        {
            var solved = LevelSolver.Solve(level, settings, new SolverOptions { Workers = options.Workers, Budget = options.SolveBudget, Known = level.Solution, Confirm = options.Confirm });
            if (!solved.Proven || solved.Par is null)
                return Unrated(name, size, solved.Par, $"the solver could not prove the par ({solved.ParText})");
            par = solved.Par.Value;
        }
        var coins = settings.currencyStartAmount;
        var rating = LevelSolver.OnWorker(() => OnBoard(level, name, size, par, settings, coins, options));
        var gapFiller = Confirmed(rating.GapFiller!, options);
        var greedy = Confirmed(rating.Greedy!, options);
        var gap = Math.Min(GapOf(gapFiller, par), GapOf(greedy, par));
        rating = rating with { GapFiller = gapFiller, Greedy = greedy, InsightGap = gap };
        return rating with { Difficulty = Score(rating) };
    }

    private static LevelRating Unrated(string name, int size, int? par, string why) =>
        new(name, size, par, 0, false, 0, 0, null, null, null, Array.Empty<string>(), Array.Empty<string>(), false, null, new[] { why });

    private static ReferencePlay Confirmed(ReferencePlay play, RatingOptions options)
    {
        if (!play.Won || options.Confirm is null) return play;
        var replay = options.Confirm(play.Actions);
        return replay.Won ? play : play.RejectedByReplay(replay);
    }

    /// <summary>The moves beyond the par a player needed; a failing player counts as needing twice the par.</summary>
    public static int GapOf(ReferencePlay play, int par) => play.Won ? Math.Max(0, play.Actions.Count - par) : par;

    /// <summary>
    /// The difficulty: par + 2 × insight gap + 3 × the share of first actions that lose the par + 2 / the
    /// optimal solutions counted + 0.5 for each decoy or multi-fit piece up to four. A long level, one the
    /// obvious players get wrong, one where most first moves already go astray, one with a single answer and
    /// one full of tempting pieces all rate harder.
    /// </summary>
    public static double Score(LevelRating r)
    {
        if (r.Par is not { } par || r.InsightGap is not { } gap) return 0;
        if (par == 0) return 0;
        var astray = r.FirstActions == 0 ? 0 : 1.0 - r.GoodFirstActions / (double)r.FirstActions;
        var tempting = Math.Min(4, r.Decoys.Count + r.MultiFit.Count);
        return Math.Round(par + 2 * gap + 3 * astray + 2.0 / Math.Max(1, r.Solutions) + 0.5 * tempting, 1);
    }

    private static LevelRating OnBoard(LevelDescription level, string name, int size, int par, Settings settings, int coins, RatingOptions options)
    {
        using var board = SolverBoard.Build(level, settings);
        var roads = new ArrangementRoads(board.Classes, board.Size);
        var gapFiller = GapFillerPlayer.Play(board, coins, par);
        var greedy = GreedyPlayer.Play(board, coins, par);

        var counter = new SolutionCounter(board, coins, Environment.TickCount64 + (long)options.CountBudget.TotalMilliseconds);
        // Figures read the arrangement alone; the counter answers on the states with the characters.
        var start = board.Start();
        var first = counter.FirstActions(par);
        var good = first.Count(f => f.Good);
        var solutions = counter.Solutions(par, SolutionCap);
        var complete = !counter.TimedOut && solutions.Count < SolutionCap;

        var touched = new bool[start.Length];
        var gaps = new Dictionary<int, int>();
        var misplacedSwap = false;
        foreach (var solution in solutions)
        {
            var (final, swap) = Follow(roads, start, solution, touched);
            misplacedSwap |= swap;
            for (var c = 0; c < start.Length; c++)
            {
                var fromGround = start[c] == SolverBoard.Empty || roads.KindAt(start, c) == TileKind.Grass;
                if (!fromGround || final[c] == SolverBoard.Empty || !roads.HasRoad(SolverBoard.ClassOf(final[c]))) continue;
                if (!gaps.ContainsKey(c)) gaps[c] = Socket(roads, final, c);
            }
        }

        var decoys = new List<string>();
        var multiFit = new List<string>();
        foreach (var cell in roads.ReadingOrder)
        {
            var code = start[cell];
            if (code == SolverBoard.Empty) continue;
            var tileClass = SolverBoard.ClassOf(code);
            var locked = SolverBoard.IsLocked(code);
            var piece = !locked && board.Classes.IsDraggable(tileClass) && roads.HasRoad(tileClass);
            if (!piece && !locked) continue;
            var where = Describe(board, roads, start, cell);
            if (!touched[cell] && (complete || !counter.SomeSolutionTouches(cell, par))) decoys.Add(where);
            if (!piece) continue;
            var fits = gaps.Count(g => g.Key != cell && g.Value != 0 && (roads.OpenMask(tileClass) & g.Value) == g.Value);
            if (fits >= 2) multiFit.Add(where);
        }
        var problems = new List<string>();
        return new LevelRating(name, size, par, solutions.Count, !complete, first.Count, good, gapFiller, greedy, null, decoys, multiFit,
            misplacedSwap, null, problems);
    }

    /// <summary>
    /// Plays a solution on the codes, marking in <paramref name="touched"/> the start cells of the tiles it
    /// moves or buys; returns the last arrangement and whether one of its drags traded two misplaced pieces.
    /// </summary>
    private static (byte[] Final, bool MisplacedSwap) Follow(ArrangementRoads roads, byte[] start, List<SearchAction> solution, bool[] touched)
    {
        var state = (byte[])start.Clone();
        var next = new byte[start.Length];
        // Which start cell's tile stands on each cell now; -1 for none.
        var from = new int[start.Length];
        for (var c = 0; c < from.Length; c++) from[c] = start[c] == SolverBoard.Empty ? -1 : c;
        var traded = new List<(int, int)>();
        foreach (var a in solution)
        {
            if (from[a.A] >= 0) touched[from[a.A]] = true;
            if (from[a.B] >= 0) touched[from[a.B]] = true;
            if (a.Kind == PlayerActionKind.Drag)
            {
                if (IsPiece(roads, state, a.A) && IsPiece(roads, state, a.B)) traded.Add((from[a.A], from[a.B]));
                (from[a.A], from[a.B]) = (from[a.B], from[a.A]);
            }
            Search.Perform(state, a, next);
            (state, next) = (next, state);
        }
        var endsAt = new int[start.Length];
        Array.Fill(endsAt, -1);
        for (var c = 0; c < from.Length; c++)
        {
            if (from[c] >= 0) endsAt[from[c]] = c;
        }
        var swap = traded.Any(t => endsAt[t.Item1] != t.Item1 && endsAt[t.Item2] != t.Item2);
        return (state, swap);
    }

    private static bool IsPiece(ArrangementRoads roads, byte[] state, int cell) =>
        state[cell] != SolverBoard.Empty && roads.KindAt(state, cell) != TileKind.Grass && roads.HasRoad(SolverBoard.ClassOf(state[cell]));

    /// <summary>The sides on which the piece standing on <paramref name="cell"/> joins the road beside it, in the arrangement.</summary>
    private static int Socket(ArrangementRoads roads, byte[] state, int cell)
    {
        var sides = 0;
        for (var d = 0; d < 4; d++)
        {
            if (roads.Joins(state, cell, d)) sides |= 1 << d;
        }
        return sides;
    }

    private static string Describe(SolverBoard board, ArrangementRoads roads, byte[] state, int cell)
    {
        var p = board.Position(cell);
        var sample = board.Classes.Sample(SolverBoard.ClassOf(state[cell]));
        var what = sample.Kind == TileKind.Road ? sample.EffectiveRoad.ToString() : sample.Kind.ToString();
        return $"{(SolverBoard.IsLocked(state[cell]) ? "locked " : "")}{what} ({p.x}, {p.y})";
    }
}
