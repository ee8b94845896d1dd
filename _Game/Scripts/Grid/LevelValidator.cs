using Platform.Engine;

namespace Tessaly.Grid;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Checks levels before they are built: the file's form (through the reader) and the board's rules (square and
/// complete, cells in range and unique, one exit, at least one house, shapes that fit their kinds, catalogue
/// entries for what the level places).
/// </summary>
public static class LevelValidator
{
    /// <summary>The largest board, cells per side: beyond it the frame time grows past play (a 100x100 board takes a minute a frame).</summary>
    public const int MaxBoardSize = 12;

    /// <summary>Every problem of a level file; empty when it can be played.</summary>
    public static IReadOnlyList<LevelError> Validate(string path, Settings? settings = null)
    {
        var errors = new List<LevelError>();
        var level = LevelFileReader.TryRead(path, errors);
        if (level is not null) errors.AddRange(Validate(level, path, settings));
        return errors;
    }

    /// <summary>The board's rules for a level described in code or already read; <paramref name="file"/> names it in errors.</summary>
    public static List<LevelError> Validate(LevelDescription level, string file, Settings? settings = null)
    {
        var errors = new List<LevelError>();
        void Add(string entry, string reason) => errors.Add(new LevelError(file, entry, reason));

        var count = level.Tiles.Count;
        if (count == 0)
        {
            Add("tiles", "the level has no tiles");
            return errors;
        }
        var n = Mathf.CeilToInt(MathF.Sqrt(count));
        if (count > MaxBoardSize * MaxBoardSize)
        {
            // The cells of an oversized board are not worth checking one by one.
            Add("tiles", $"the board is too large: {count} tiles, the largest board is {MaxBoardSize}x{MaxBoardSize} ({MaxBoardSize * MaxBoardSize} tiles)");
            return errors;
        }
        if (n * n != count) Add("tiles", $"the board is not square: {count} tiles, a square board holds {(n - 1) * (n - 1)} or {n * n}");

        var taken = new Dictionary<Vector2Int, int>();
        int exit = -1;
        var houses = 0;
        for (var i = 0; i < count; i++)
        {
            var t = level.Tiles[i];
            var entry = $"tiles[{i}]";
            var c = t.Cell;
            if (c.x < 0 || c.y < 0 || c.x >= n || c.y >= n)
                Add(entry, $"cell {c} lies outside the {n}x{n} board (cells 0..{n - 1})");
            else if (taken.TryGetValue(c, out var first))
                Add(entry, $"cell {c} is already taken by tiles[{first}]");
            else taken[c] = i;

            if (!Enum.IsDefined(t.Kind)) Add(entry, $"unknown kind {(int)t.Kind}");
            else
            {
                var allowed = RoadShapes.AllowedFor(t.Kind);
                if (!allowed.Contains(t.EffectiveRoad))
                    Add(entry, $"road shape {t.EffectiveRoad} does not fit a {t.Kind} tile (allowed: {string.Join(", ", allowed)})");
            }
            if (!RoadShapes.Rotations.Contains(t.Rotation)) Add(entry, $"rotation {t.Rotation} is not one of 0, 90, 180, 270");

            switch (t.Kind)
            {
                case TileKind.Exit:
                    if (exit >= 0) Add(entry, $"a second exit (the first is tiles[{exit}]); a level has one exit");
                    else exit = i;
                    break;
                case TileKind.House:
                    houses++;
                    if (!Enum.IsDefined(t.House)) Add(entry, $"unknown house size {(int)t.House}");
                    else if (settings is not null && settings.GetHouse(t.House) is null) Add(entry, $"house size {t.House} has no entry in the settings' houseInfos");
                    break;
                case TileKind.Tree:
                    if (!Enum.IsDefined(t.Fruit)) Add(entry, $"unknown fruit {(int)t.Fruit}");
                    else if (settings is not null && settings.GetResource(t.Fruit) is null) Add(entry, $"fruit {t.Fruit} has no entry in the settings' resourceInfos");
                    break;
                case TileKind.Shop:
                    if (t.Multiplier < 1) Add(entry, $"shop multiplier {t.Multiplier} must be at least 1");
                    else if (settings is not null && settings.GetShop(t.Multiplier) is null) Add(entry, $"shop multiplier {t.Multiplier} has no entry in the settings' shopInfos");
                    break;
            }
        }

        var missing = new List<string>();
        for (var x = 0; x < n; x++)
        {
            for (var y = 0; y < n; y++)
            {
                if (!taken.ContainsKey(new Vector2Int(x, y))) missing.Add(new Vector2Int(x, y).ToString());
            }
        }
        if (missing.Count > 0) Add("tiles", $"the board is incomplete: no tile on {string.Join(", ", missing)}");
        if (exit < 0) Add("tiles", "the level has no exit");
        if (houses == 0) Add("tiles", "the level has no house, so no character could ever finish it");
        CheckSolution(level, n, Add);
        if (level.OverrideExitPrice && level.ExitPrice < 0) Add("exitPrice", $"an exit price cannot be negative (got {level.ExitPrice})");
        return errors;
    }

    /// <summary>
    /// The longest stored solution: far above any par the solver proves, far below a replay that would take an
    /// hour of game time to fail.
    /// </summary>
    public const int MaxSolutionActions = 100;

    // A stored solution must press on the board and do what the board allows at that point; whether it wins is
    // for a replay to say. The tiles are followed through the solution (drops swap, purchases unlock), so a
    // mistake shows here without playing the level.
    private static void CheckSolution(LevelDescription level, int n, Action<string, string> add)
    {
        if (level.Solution is not { } solution) return;
        if (solution.Count > MaxSolutionActions)
        {
            add("solution", $"it has {solution.Count} actions, more than the {MaxSolutionActions} a solution may hold");
            return;
        }
        var board = new Dictionary<Vector2Int, (bool Locked, bool Draggable)>();
        foreach (var t in level.Tiles) board.TryAdd(t.Cell, (t.Locked, t.Draggable));
        bool Outside(Vector2Int c) => c.x < 0 || c.y < 0 || c.x >= n || c.y >= n;
        for (var i = 0; i < solution.Count; i++)
        {
            var a = solution[i];
            var entry = $"solution[{i}]";
            if (Outside(a.From)) add(entry, $"cell {a.From} lies outside the {n}x{n} board");
            else if (a.Kind == PlayerActionKind.Drag && Outside(a.To)) add(entry, $"cell {a.To} lies outside the {n}x{n} board");
            else if (a.Kind == PlayerActionKind.Drag && a.From == a.To) add(entry, $"a drag from {a.From} onto its own cell does nothing");
            else if (a.When is { } w && Outside(w)) add(entry, $"'when' cell {w} lies outside the {n}x{n} board");
            else if (a.When is null && a.Characters != 1) add(entry, "'characters' needs a 'when' cell to stand on");
            else if (!board.TryGetValue(a.From, out var tile) || (a.Kind == PlayerActionKind.Drag && !board.ContainsKey(a.To))) continue;
            else if (a.Kind == PlayerActionKind.Buy)
            {
                if (!tile.Locked) add(entry, $"it buys the tile on {a.From}, which is not locked");
                else board[a.From] = tile with { Locked = false };
            }
            else if (Immovable(tile) is { } why) add(entry, $"it drags the tile on {a.From}, which {why}");
            else if (Immovable(board[a.To]) is { } whyTarget) add(entry, $"it drops onto {a.To}, whose tile {whyTarget}, so the tile glides back");
            else (board[a.From], board[a.To]) = (board[a.To], board[a.From]);
        }
    }

    private static string? Immovable((bool Locked, bool Draggable) tile) =>
        tile.Locked ? "is locked" : tile.Draggable ? null : "cannot be moved";
}
