/*
 * Builds level JSON as text that LevelFileReader can read back. ToJson writes a whole level, using
 * TileJson for each tile and SolutionJson for the action list. WithSolution edits existing text
 * instead: it scans the top-level fields for the byte range of "solution", splices in what
 * SolutionJson returns and copies the bytes around it. The methods share no state and return
 * strings, leaving storage to the caller.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tessaly.Grid;

/// <summary>
/// Writes levels in the shipped layout (one tile a line) and stores a solution into an existing level file's
/// text, keeping every other field, its order and its layout as the author left them.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>A whole level, fields in the reader's order, defaults left out.</summary>
    public static string ToJson(LevelDescription level)
    {
        // The fields before "tiles" each end with their own comma, which works because "tiles" is
        // written in every case and follows them.
        var b = new StringBuilder();
        b.Append("{\n");
        // Serialize adds the quotes and the escapes, so a name that contains a quotation mark
        // still gives valid JSON.
        b.Append("  \"name\": ").Append(JsonSerializer.Serialize(level.Name)).Append(",\n");
        if (level.Goal is { } goal) b.Append("  \"goal\": ").Append(JsonSerializer.Serialize(goal)).Append(",\n");
        // Written only when false, since the reader takes an absent field as true.
        if (!level.EnabledOnSecondPlaythrough) b.Append("  \"enabledOnSecondPlaythrough\": false,\n");
        if (level.Chapter is { } chapter) b.Append("  \"chapter\": ").Append(JsonSerializer.Serialize(chapter)).Append(",\n");
        if (level.Intro is { } intro) b.Append("  \"intro\": ").Append(JsonSerializer.Serialize(intro)).Append(",\n");
        if (level.StarsToOpen is { } stars) b.Append("  \"starsToOpen\": ").Append(stars.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        if (level.IsTutorialLevel) b.Append("  \"isTutorialLevel\": true,\n");
        // The price goes out only together with its flag; without it the reader fills in 0.
        if (level.OverrideExitPrice)
        {
            b.Append("  \"overrideExitPrice\": true,\n");
            b.Append("  \"exitPrice\": ").Append(level.ExitPrice.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        }
        b.Append("  \"tiles\": [\n");
        for (var i = 0; i < level.Tiles.Count; i++)
        {
            b.Append("    ").Append(TileJson(level.Tiles[i]));
            b.Append(i + 1 < level.Tiles.Count ? ",\n" : "\n");
        }
        b.Append("  ]");
        // Here the comma comes first, as "tiles" may be the last field. A null solution is left
        // out, while an empty one is written as [].
        if (level.Solution is { } solution) b.Append(",\n  \"solution\": ").Append(SolutionJson(solution));
        b.Append("\n}\n");
        return b.ToString();
    }

    /// <summary>
    /// Writes a kind's own field only on that kind, since the reader rejects it elsewhere. A plain
    /// Grass tile at (2, 0) with no road shape becomes { "cell": [2, 0], "kind": "Grass" }.
    /// </summary>
    public static string TileJson(TileDescription t)
    {
        var parts = new List<string> { $"\"cell\": [{t.Cell.x}, {t.Cell.y}]", $"\"kind\": \"{t.Kind}\"" };
        if (t.Road is { } road) parts.Add($"\"road\": \"{road}\"");
        switch (t.Kind)
        {
            case TileKind.Tree:
                parts.Add($"\"fruit\": \"{t.Fruit}\"");
                break;
            case TileKind.Shop:
                parts.Add($"\"multiplier\": {t.Multiplier}");
                break;
            case TileKind.House:
                parts.Add($"\"house\": \"{t.House}\"");
                break;
            case TileKind.Grass when t.Duck:
                parts.Add("\"duck\": true");
                break;
        }
        if (t.Rotation != 0) parts.Add($"\"rotation\": {t.Rotation}");
        if (t.Locked) parts.Add("\"locked\": true");
        if (!t.Draggable) parts.Add("\"draggable\": false");
        return "{ " + string.Join(", ", parts) + " }";
    }

    /// <summary>The solution list as it stands in a level file, indented for the top level.</summary>
    public static string SolutionJson(IReadOnlyList<PlayerAction> solution)
    {
        if (solution.Count == 0) return "[]";
        var lines = solution.Select(a =>
        {
            // The brace opened here is closed in the return below, after any timing fields. A buy
            // takes its cell from From.
            var text = a.Kind == PlayerActionKind.Drag
                ? $"    {{ \"drag\": [[{a.From.x}, {a.From.y}], [{a.To.x}, {a.To.y}]]"
                : $"    {{ \"buy\": [{a.From.x}, {a.From.y}]";
            if (a.WaitForExits) text += ", \"waitForExits\": true";
            if (a.When is { } w) text += $", \"when\": [{w.x}, {w.y}]";
            // The count belongs to the "when" cell, so it is left out without one, and also when
            // it is 1.
            if (a.When is not null && a.Characters > 1) text += $", \"characters\": {a.Characters}";
            return text + " }";
        });
        return "[\n" + string.Join(",\n", lines) + "\n  ]";
    }

    /// <summary>
    /// The level text with its "solution" replaced, or added as the last field; nothing else changes.
    /// Throws <see cref="JsonException"/> when the text is not one JSON object.
    /// </summary>
    public static string WithSolution(string json, IReadOnlyList<PlayerAction> solution)
    {
        // Works on bytes because the reader's positions are byte offsets; a letter such as é takes
        // two bytes, so they would not fit the string's indexes.
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A level file holds one JSON object.");
        long start = -1, end = -1, lastValueEnd = -1;
        // Each round starts on a top-level field name and ends on its value, so the EndObject that
        // stops the loop is the root's own.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // The name and its position must be taken now, because the next Read moves on to the
            // value.
            var isSolution = reader.ValueTextEquals("solution");
            var nameStart = reader.TokenStartIndex;
            reader.Read();
            // Jumps to the end of an object or array and does nothing on a simple value, so a
            // nested "solution" is not mistaken for the top-level one.
            reader.Skip();
            if (isSolution)
            {
                start = nameStart;
                end = reader.BytesConsumed;
            }
            lastValueEnd = reader.BytesConsumed;
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("The level file's object is not closed.");
        var text = Encoding.UTF8.GetBytes("\"solution\": " + SolutionJson(solution));
        var result = new List<byte>(bytes.Length + text.Length + 8);
        if (start >= 0)
        {
            // The range runs from the name's opening quote to the end of its value, so the commas
            // and spaces on both sides are kept.
            result.AddRange(bytes.AsSpan(0, (int)start).ToArray());
            result.AddRange(text);
            result.AddRange(bytes.AsSpan((int)end).ToArray());
        }
        else if (lastValueEnd < 0)
        {
            // An empty object: the solution becomes its only field.
            var close = (int)reader.TokenStartIndex;
            result.AddRange(bytes.AsSpan(0, close).ToArray());
            result.AddRange(Encoding.UTF8.GetBytes("\n  "));
            result.AddRange(text);
            result.AddRange(Encoding.UTF8.GetBytes("\n"));
            result.AddRange(bytes.AsSpan(close).ToArray());
        }
        else
        {
            // Inserts right after the last value: in {"tiles": []} that is offset 12, so the comma
            // and the solution land before the closing brace. Whitespace or comments that followed
            // the value now follow the solution.
            result.AddRange(bytes.AsSpan(0, (int)lastValueEnd).ToArray());
            result.AddRange(Encoding.UTF8.GetBytes(",\n  "));
            result.AddRange(text);
            result.AddRange(bytes.AsSpan((int)lastValueEnd).ToArray());
        }
        return Encoding.UTF8.GetString(result.ToArray());
    }
}
