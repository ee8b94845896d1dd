/*
 * Turns the JSON text of a level file into a LevelDescription, gathering problems in one shared
 * error list instead of stopping at the first. Read calls TryRead for the text, TryRead hands it
 * to TryParse, and TryParse walks the top-level fields, passing tiles to ReadTile and actions to
 * ReadSolution. The helpers report through an add callback and then carry on, so one wrong field
 * does not hide the next. A level comes back only if parsing added no error, and only then does
 * Read run LevelValidator on it.
 */
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Storage;
using Tessaly.Settings;

namespace Tessaly.Grid;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Reads a level file (JSON) into a <see cref="LevelDescription"/>. Every problem of form is collected with
/// its entry, so an author sees them all at once; the board's rules are checked by <see cref="LevelValidator"/>.
/// </summary>
/// <remarks>
/// The format: <c>{ "name", "goal", "isTutorialLevel", "enabledOnSecondPlaythrough", "overrideExitPrice", "exitPrice",
/// "tiles": [ ... ] }</c>, only "tiles" required; "goal" is the one line a teaching level shows, and
/// "enabledOnSecondPlaythrough" (true) whether the level comes back after the last one; "chapter" names the chapter a
/// level opens (the levels after it belong to it until the next names another), "intro" is the one-line card that
/// names a new element as the level starts, and "starsToOpen" the stars of its chapter that open a bonus level. A tile: <c>"cell": [x, y]</c> and <c>"kind"</c> (Grass, Road, House, Tree, Shop, Exit) are
/// required; <c>"road"</c> (a <see cref="RoadShape"/>, default by kind), <c>"rotation"</c> (0, 90, 180, 270,
/// clockwise from above), <c>"locked"</c> (false) and <c>"draggable"</c> (true) are optional; then per kind
/// <c>"fruit"</c> (Tree, required), <c>"multiplier"</c> (Shop, 1), <c>"house"</c> (House, Small), <c>"duck"</c> (Grass).
/// The optional <c>"solution"</c> is a list of actions, <c>{ "drag": [[x1, y1], [x2, y2]] }</c> or <c>{ "buy": [x, y] }</c>,
/// each optionally timed: <c>"when": [x, y]</c> waits until a character stands on that cell's tile before the
/// press (<c>"characters": 2</c>: until two stand there), <c>"waitForExits": true</c> first waits until the
/// characters that can leave have left.
/// </remarks>
public static class LevelFileReader
{
    /// <summary>
    /// CheckFields reports a name outside this list and prints the list in its message, so a new
    /// top-level field has to be added here as well as read in TryParse.
    /// </summary>
    private static readonly string[] levelFields = { "name", "goal", "isTutorialLevel", "enabledOnSecondPlaythrough", "overrideExitPrice", "exitPrice", "chapter", "intro", "starsToOpen", "tiles", "solution" };
    /// <summary>
    /// Holds the fields of all kinds of tile together; CheckOnlyOn later rejects one that stands on
    /// the wrong kind.
    /// </summary>
    private static readonly string[] tileFields = { "cell", "kind", "road", "rotation", "locked", "draggable", "fruit", "multiplier", "house", "duck" };

    /// <summary>The levels folder shipped beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "levels");

    /// <summary>Reads and checks a level file; throws <see cref="LevelFormatException"/> with every problem.</summary>
    public static LevelDescription Read(string path, Settings? settings = null)
    {
        var errors = new List<LevelError>();
        var level = TryRead(path, errors);
        // The board's rules need a parsed level, so after an error of form they are not checked
        // and the errors of form are thrown alone.
        if (level is not null) errors.AddRange(LevelValidator.Validate(level, path, settings));
        if (errors.Count > 0) throw new LevelFormatException(errors);
        // TryRead adds at least one error whenever it returns null, so an empty list means that
        // level is set.
        return level!;
    }

    /// <summary>Reads a file's form; none (with errors added) when it cannot be read or has errors of form.</summary>
    public static LevelDescription? TryRead(string path, List<LevelError> errors)
    {
        string text;
        try
        {
            text = ContentFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The filter also matches subclasses of IOException, such as FileNotFoundException;
            // exceptions of other types go on to the caller.
            errors.Add(new LevelError(path, "file", $"cannot be read: {e.Message}"));
            return null;
        }
        return TryParse(text, path, errors);
    }

    /// <summary>Parses level text; <paramref name="file"/> names the source, and its name is the level's default name.</summary>
    public static LevelDescription? TryParse(string json, string file, List<LevelError> errors)
    {
        // The caller's list may already hold errors, so success is judged by whether the count
        // grew. With 3 errors on entry, a parse that ends at 3 returns its level and one that ends
        // at 4 returns null.
        var before = errors.Count;
        // Binds the file name, so the helpers pass only the entry and the reason.
        void Add(string entry, string reason) => errors.Add(new LevelError(file, entry, reason));
        JsonDocument document;
        try
        {
            // Comments are skipped, but a trailing comma is still an error, because the options
            // disallow it by default.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Add("file", $"is not valid JSON: {e.Message}");
            return null;
        }
        // The elements read below cannot be used once the document is disposed. The level keeps
        // only values taken out of them, so it can outlive the document.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                // Parsing has to end here, since TryGetProperty throws on an element that is not
                // an object.
                Add("file", "must hold one JSON object");
                return null;
            }
            CheckFields(root, levelFields, "level", Add);
            var level = new LevelDescription(Path.GetFileNameWithoutExtension(file));
            if (root.TryGetProperty("name", out var name))
            {
                if (name.ValueKind != JsonValueKind.String) Add("name", "expected a string");
                else if (string.IsNullOrWhiteSpace(name.GetString())) Add("name", "is empty (leave it out to name the level after its file)");
                else level.Name = name.GetString()!;
            }
            if (root.TryGetProperty("goal", out var goal))
            {
                if (goal.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(goal.GetString())) level.Goal = goal.GetString()!.Trim();
                else Add("goal", "expected a line of text");
            }
            level.Chapter = ReadLine(root, "chapter", Add);
            level.Intro = ReadLine(root, "intro", Add);
            if (root.TryGetProperty("starsToOpen", out var stars))
            {
                // The kind is tested first because TryGetInt32 throws on an element that is not a
                // number; for a fraction such as 2.5 it returns false. Both bounds are included:
                // 999 passes, 1000 is reported.
                if (stars.ValueKind == JsonValueKind.Number && stars.TryGetInt32(out var s) && s >= 0 && s <= 999) level.StarsToOpen = s;
                else Add("starsToOpen", $"expected a whole number from 0 to 999, got {Raw(stars)}");
            }
            // The third argument stands in for an absent field. A wrong value yields it too, but
            // the error recorded with it makes TryParse return null.
            level.IsTutorialLevel = ReadBool(root, "isTutorialLevel", false, "level", Add);
            level.EnabledOnSecondPlaythrough = ReadBool(root, "enabledOnSecondPlaythrough", true, "level", Add);
            level.OverrideExitPrice = ReadBool(root, "overrideExitPrice", false, "level", Add);
            level.ExitPrice = ReadInt(root, "exitPrice", 0, "level", Add);
            if (!root.TryGetProperty("tiles", out var tiles)) Add("tiles", "is missing");
            else if (tiles.ValueKind != JsonValueKind.Array) Add("tiles", "expected a list of tiles");
            else
            {
                // Counts rejected tiles too, so "tiles[3]" is the fourth element of the file even
                // when an earlier one was not added to the level.
                var i = 0;
                foreach (var t in tiles.EnumerateArray())
                {
                    var tile = ReadTile(t, $"tiles[{i}]", Add);
                    if (tile is not null) level.Tiles.Add(tile);
                    i++;
                }
            }
            if (root.TryGetProperty("solution", out var solution)) level.Solution = ReadSolution(solution, Add);
            // Discards the partly filled level if any step above added an error, including those
            // that still returned a tile or a fallback.
            return errors.Count == before ? level : null;
        }
    }

    /// <summary>
    /// Goes over each action's fields twice: the first pass builds the action from "drag" or "buy",
    /// the second puts the timing on it. JSON fields may come in any order, so "when" can stand
    /// before the "drag" it belongs to. An action with an error is left out of the list, and that
    /// error makes TryParse drop the level.
    /// </summary>
    private static List<PlayerAction>? ReadSolution(JsonElement solution, Action<string, string> add)
    {
        if (solution.ValueKind != JsonValueKind.Array)
        {
            add("solution", "expected a list of actions");
            return null;
        }
        var actions = new List<PlayerAction>();
        var i = 0;
        foreach (var a in solution.EnumerateArray())
        {
            // The index moves on here, before any continue below can skip the rest of the loop.
            var entry = $"solution[{i++}]";
            if (a.ValueKind != JsonValueKind.Object)
            {
                add(entry, "expected an action, { \"drag\": [[x1, y1], [x2, y2]] } or { \"buy\": [x, y] }");
                continue;
            }
            PlayerAction? action = null;
            var kinds = 0;
            foreach (var field in a.EnumerateObject())
            {
                if (field.Name is not ("drag" or "buy")) continue;
                // Counted by name before the value is checked, so a malformed "drag" gets its own
                // error and not a second one about a missing action.
                kinds++;
                if (field.Name == "drag")
                {
                    var v = field.Value;
                    // Exactly two cells are needed: [[0, 0], [1, 0]] passes, while [[0, 0]] fails
                    // on its length before v[1] is touched.
                    if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 && TryReadCell(v[0], out var from) && TryReadCell(v[1], out var to))
                        action = PlayerAction.Drag(from, to);
                    else add(entry, $"'drag' expected [[x1, y1], [x2, y2]], got {Raw(v)}");
                }
                else if (TryReadCell(field.Value, out var cell)) action = PlayerAction.Buy(cell);
                else add(entry, $"'buy' expected [x, y], got {Raw(field.Value)}");
            }
            // A repeated "drag" counts as two as well, because EnumerateObject yields duplicate
            // fields.
            if (kinds != 1)
            {
                // Finds a name to put in the message: { "sell": [1, 2] } gives "unknown action
                // 'sell'", while { "when": [1, 2] } holds only timing and gets the general text.
                var other = a.EnumerateObject().Select(f => f.Name).FirstOrDefault(f => f is not ("when" or "characters" or "waitForExits"));
                add(entry, kinds > 1 ? "an action is either 'drag' or 'buy', not both"
                    : other is not null ? $"unknown action '{other}' (known: drag, buy)"
                    : "expected an action, { \"drag\": [[x1, y1], [x2, y2]] } or { \"buy\": [x, y] }");
                continue;
            }
            // Already false when the value of "drag" or "buy" was bad. The timing fields are
            // checked even so, to report their errors in the same run.
            var ok = action is not null;
            foreach (var field in a.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "drag" or "buy":
                        break;
                    case "when":
                        // Replaces the action with a copy that has the cell set; if the first pass
                        // built none, it stays null.
                        if (TryReadCell(field.Value, out var when)) action = action is { } w ? w with { When = when } : null;
                        else
                        {
                            add(entry, $"'when' expected the cell [x, y] a character must stand on, got {Raw(field.Value)}");
                            ok = false;
                        }
                        break;
                    case "characters":
                        if (field.Value.TryGetInt32Safe(out var count) && count >= 1) action = action is { } w ? w with { Characters = count } : null;
                        else
                        {
                            add(entry, $"'characters' expected how many characters stand on the 'when' cell (1 or more), got {Raw(field.Value)}");
                            ok = false;
                        }
                        break;
                    case "waitForExits":
                        if (field.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                            action = action is { } w ? w with { WaitForExits = field.Value.GetBoolean() } : null;
                        else
                        {
                            add(entry, $"'waitForExits' expected true or false, got {Raw(field.Value)}");
                            ok = false;
                        }
                        break;
                    // CheckFields is not called for actions, so a stray name beside a valid
                    // action, as in { "buy": [1, 2], "wait": 1 }, is caught here.
                    default:
                        add(entry, $"unknown field '{field.Name}' (known: drag, buy, when, characters, waitForExits)");
                        ok = false;
                        break;
                }
            }
            if (ok && action is { } done) actions.Add(done);
        }
        return actions;
    }

    /// <summary>
    /// Builds one tile and returns null if Fail was called or a field stands on the wrong kind.
    /// CheckFields, ReadBool and ReadInt only add an error and leave ok as it is, so the tile may
    /// still be returned; the grown error count then makes TryParse reject the level.
    /// </summary>
    private static TileDescription? ReadTile(JsonElement t, string entry, Action<string, string> add)
    {
        if (t.ValueKind != JsonValueKind.Object)
        {
            add(entry, "expected a tile object");
            return null;
        }
        CheckFields(t, tileFields, entry, add);
        var tile = new TileDescription();
        var ok = true;
        void Fail(string reason)
        {
            add(entry, reason);
            ok = false;
        }

        // Both required fields are examined before giving up, so a tile without cell and kind gets
        // two errors.
        if (!t.TryGetProperty("cell", out var cell)) Fail("field 'cell' is missing");
        else if (!TryReadCell(cell, out var c)) Fail($"field 'cell' expected [x, y] with two whole numbers, got {Raw(cell)}");
        else tile.Cell = c;

        if (!t.TryGetProperty("kind", out var kind)) Fail("field 'kind' is missing");
        else if (!TryEnum<TileKind>(kind, out var k)) Fail($"unknown kind {Raw(kind)} (expected one of {Names<TileKind>()})");
        else tile.Kind = k;

        if (t.TryGetProperty("road", out var road))
        {
            if (!TryEnum<RoadShape>(road, out var r)) Fail($"unknown road shape {Raw(road)} (expected one of {Names<RoadShape>()})");
            else tile.Road = r;
        }
        if (t.TryGetProperty("rotation", out var rotation))
        {
            // The order of the tests matters: the kind check guards TryGetInt32, which sets deg
            // for the lookup. A value of 45 parses but is not among the rotations, so it gets the
            // same message as a string.
            if (rotation.ValueKind != JsonValueKind.Number || !rotation.TryGetInt32(out var deg) || !RoadShapes.Rotations.Contains(deg))
                Fail($"bad rotation {Raw(rotation)} (expected 0, 90, 180 or 270)");
            else tile.Rotation = deg;
        }
        tile.Locked = ReadBool(t, "locked", false, entry, add);
        tile.Draggable = ReadBool(t, "draggable", true, entry, add);

        // The checks below compare with tile.Kind, which is still its default if "kind" was bad.
        // Going on would blame fields for standing on a kind the author never wrote.
        if (!ok) return null;
        // Kind-specific values may only appear on their kind, so a misplaced one is not silently ignored.
        CheckOnlyOn(t, "fruit", TileKind.Tree, tile.Kind, entry, ref ok, add);
        CheckOnlyOn(t, "multiplier", TileKind.Shop, tile.Kind, entry, ref ok, add);
        CheckOnlyOn(t, "house", TileKind.House, tile.Kind, entry, ref ok, add);
        CheckOnlyOn(t, "duck", TileKind.Grass, tile.Kind, entry, ref ok, add);
        // A Tree must name its fruit, whereas the other kinds listed here have a default for their
        // field. Road and Exit tiles need nothing more and have no case.
        switch (tile.Kind)
        {
            case TileKind.Tree:
                if (!t.TryGetProperty("fruit", out var fruit)) Fail("a Tree needs field 'fruit'");
                else if (!TryEnum<ResourceTypes>(fruit, out var f)) Fail($"unknown fruit {Raw(fruit)} (expected one of {Names<ResourceTypes>()})");
                else tile.Fruit = f;
                break;
            case TileKind.Shop:
                tile.Multiplier = ReadInt(t, "multiplier", 1, entry, add);
                break;
            case TileKind.House:
                if (t.TryGetProperty("house", out var house))
                {
                    if (!TryEnum<HouseTypes>(house, out var h)) Fail($"unknown house size {Raw(house)} (expected one of {Names<HouseTypes>()})");
                    else tile.House = h;
                }
                break;
            case TileKind.Grass:
                tile.Duck = ReadBool(t, "duck", false, entry, add);
                break;
        }
        return ok ? tile : null;
    }

    /// <summary>
    /// Reports a field found on a tile of another kind and clears the caller's ok. A Shop tile with
    /// "fruit" gives "field 'fruit' applies to Tree tiles only, not to Shop".
    /// </summary>
    private static void CheckOnlyOn(JsonElement t, string field, TileKind owner, TileKind kind, string entry, ref bool ok, Action<string, string> add)
    {
        if (kind == owner || !t.TryGetProperty(field, out _)) return;
        add(entry, $"field '{field}' applies to {owner} tiles only, not to {kind}");
        ok = false;
    }

    /// <summary>
    /// TryGetProperty takes the last of several equal names, so without this check a repeated field
    /// would quietly override the earlier one. Names must match exactly, case included. An unknown
    /// name that appears twice is reported once as unknown and once as repeated.
    /// </summary>
    private static void CheckFields(JsonElement obj, string[] known, string entry, Action<string, string> add)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) add(entry, $"field '{p.Name}' appears twice");
            else if (Array.IndexOf(known, p.Name) < 0) add(entry, $"unknown field '{p.Name}' (known: {string.Join(", ", known)})");
        }
    }

    /// <summary>
    /// Only an absent field gives the fallback without an error. A value that is present must be a
    /// JSON true or false, so "true" in quotes and null are both reported.
    /// </summary>
    private static bool ReadBool(JsonElement obj, string field, bool fallback, string entry, Action<string, string> add)
    {
        if (!obj.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        add(entry, $"field '{field}' expected true or false, got {Raw(v)}");
        return fallback;
    }

    /// <summary>An optional line of text, trimmed; a field that is there but holds no text is an error.</summary>
    private static string? ReadLine(JsonElement obj, string field, Action<string, string> add)
    {
        if (!obj.TryGetProperty(field, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString())) return value.GetString()!.Trim();
        // The field name doubles as the entry, which suits the top-level fields this is used for.
        add(field, "expected a line of text");
        return null;
    }

    /// <summary>
    /// Works like ReadBool for whole numbers; a fraction or a number outside the range of int is
    /// reported and replaced by the fallback.
    /// </summary>
    private static int ReadInt(JsonElement obj, string field, int fallback, string entry, Action<string, string> add)
    {
        if (!obj.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        add(entry, $"field '{field}' expected a whole number, got {Raw(v)}");
        return fallback;
    }

    /// <summary>
    /// Succeeds only for an array of exactly two whole numbers and adds no error itself, so callers
    /// can word their own. On failure, as with [1, 2, 3] or [1, "2"], cell is left at its default.
    /// </summary>
    private static bool TryReadCell(JsonElement e, out Vector2Int cell)
    {
        cell = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) return false;
        if (!e[0].TryGetInt32Safe(out var x) || !e[1].TryGetInt32Safe(out var y)) return false;
        cell = new Vector2Int(x, y);
        return true;
    }

    /// <summary>
    /// Returns false for an element that is not a number, where TryGetInt32 alone would throw.
    /// </summary>
    private static bool TryGetInt32Safe(this JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    /// <summary>
    /// Accepts only a string that equals one of the enum's names, case included. The name check
    /// comes before Enum.Parse because Parse would also take digits such as "3" or a
    /// comma-separated list.
    /// </summary>
    private static bool TryEnum<T>(JsonElement e, out T value) where T : struct, Enum
    {
        value = default;
        if (e.ValueKind != JsonValueKind.String) return false;
        var s = e.GetString()!;
        if (Array.IndexOf(Enum.GetNames<T>(), s) < 0) return false;
        value = Enum.Parse<T>(s);
        return true;
    }

    /// <summary>
    /// Takes the names from the enum itself, so messages follow it when a member is added.
    /// </summary>
    private static string Names<T>() where T : struct, Enum => string.Join(", ", Enum.GetNames<T>());

    /// <summary>
    /// Quotes the value as it stands in the file, cut to 40 characters plus dots so that a huge
    /// value cannot flood a message.
    /// </summary>
    private static string Raw(JsonElement e)
    {
        var text = e.GetRawText();
        return text.Length > 40 ? text[..40] + "..." : text;
    }
}
