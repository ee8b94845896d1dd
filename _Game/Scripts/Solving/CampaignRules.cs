using System.Globalization;
using Tessaly.Grid;

namespace Tessaly.Solving;

/// <summary>One rule over a folder of levels: what it asks, what was found, and whether it holds.</summary>
public sealed record RuleCheck(string Rule, string Found, bool Holds)
{
    public override string ToString() => $"{Rule}: {Found}: {(Holds ? "ok" : "FAILED")}";
}

/// <summary>
/// The campaign's rules for its levels, checked over a folder. After the first chapter: at least two thirds
/// of the levels have an insight gap of at least 1; at least half of those ask for a swap of two misplaced
/// pieces; every level has a decoy or a multi-fit piece. Over all levels: no two of one size share more than
/// two thirds of their cells (the same kind, road shape and rotation on the same cell at the start; grass is
/// alike whatever its rotation), and each chapter's median difficulty is above the chapter's before it.
/// </summary>
/// <remarks>
/// The first chapter runs from the first level up to the next level that names a chapter; when none does, it
/// is the teaching levels the folder starts with.
/// </remarks>
public static class CampaignRules
{
    public static IReadOnlyList<RuleCheck> Check(IReadOnlyList<(LevelDescription Level, LevelRating Rating)> levels)
    {
        var checks = new List<RuleCheck>();
        var firstChapter = FirstChapterLength(levels.Select(l => l.Level).ToList());
        var later = levels.Skip(firstChapter).Select(l => l.Rating).ToList();
        var rated = later.Where(r => r.Rated).ToList();
        var unrated = later.Where(r => !r.Rated).Select(r => r.Level).ToList();
        if (unrated.Count > 0) checks.Add(new RuleCheck("every level after the first chapter rated", "not rated: " + string.Join(", ", unrated), false));

        var withGap = rated.Where(r => r.InsightGap >= 1).ToList();
        checks.Add(new RuleCheck($"insight gap ≥ 1 in at least 2/3 of the {later.Count} levels after the first chapter ({firstChapter} levels)",
            Count(withGap.Count, later.Count) + Missing(rated.Where(r => r.InsightGap < 1)), 3 * withGap.Count >= 2 * later.Count));

        var swaps = withGap.Where(r => r.MisplacedSwap).ToList();
        checks.Add(new RuleCheck("a swap of two misplaced pieces in at least half of the levels with a gap",
            Count(swaps.Count, withGap.Count) + Missing(withGap.Where(r => !r.MisplacedSwap)), 2 * swaps.Count >= withGap.Count));

        var plain = rated.Where(r => r.Decoys.Count == 0 && r.MultiFit.Count == 0).ToList();
        checks.Add(new RuleCheck("a decoy or a multi-fit piece in every level after the first chapter",
            plain.Count == 0 ? "all have one" : "none in " + string.Join(", ", plain.Select(r => r.Level)), plain.Count == 0));

        var chapters = ChapterMedians(levels);
        if (chapters.Count > 1)
        {
            var rising = chapters.Zip(chapters.Skip(1)).All(p => p.Second.Median > p.First.Median);
            checks.Add(new RuleCheck("each chapter's median difficulty above the last's",
                string.Join(" < ", chapters.Select(c => c.Median.ToString("0.0", CultureInfo.InvariantCulture))), rising));
            foreach (var c in chapters)
                checks.Add(new RuleCheck($"  {c.Name} ({c.First}–{c.Last})", $"median difficulty {c.Median.ToString("0.0", CultureInfo.InvariantCulture)}", true));
        }

        var similar = Similar(levels.Select(l => (l.Rating.Level, l.Level)).ToList());
        checks.Add(new RuleCheck("no two levels of one size share more than 2/3 of their cells",
            similar.Count == 0 ? "none do" : $"{similar.Count} pairs do", similar.Count == 0));
        foreach (var (a, b, alike, cells) in similar)
            checks.Add(new RuleCheck($"  {a} and {b}", $"{alike} of {cells} cells alike", false));
        return checks;
    }

    private static string Count(int n, int of) => string.Create(CultureInfo.InvariantCulture, $"{n} of {of}");

    private static string Missing(IEnumerable<LevelRating> levels)
    {
        var names = levels.Select(r => r.Level).ToList();
        return names.Count == 0 ? "" : "; not in " + string.Join(", ", names);
    }

    /// <summary>
    /// The chapters in folder order, each with the median difficulty of its rated levels: a level that names a
    /// chapter opens it, the levels after it belong to it; the levels before the first named one are a chapter.
    /// </summary>
    public static List<(string Name, string First, string Last, double Median)> ChapterMedians(IReadOnlyList<(LevelDescription Level, LevelRating Rating)> levels)
    {
        var chapters = new List<(string Name, string First, string Last, double Median)>();
        var start = 0;
        for (var i = 1; i <= levels.Count; i++)
        {
            if (i < levels.Count && string.IsNullOrWhiteSpace(levels[i].Level.Chapter)) continue;
            var members = levels.Skip(start).Take(i - start).ToList();
            var scores = members.Select(m => m.Rating.Difficulty).OfType<double>().OrderBy(d => d).ToList();
            if (scores.Count > 0)
            {
                var median = scores.Count % 2 == 1 ? scores[scores.Count / 2] : (scores[scores.Count / 2 - 1] + scores[scores.Count / 2]) / 2;
                chapters.Add((members[0].Level.Chapter ?? "first chapter", members[0].Rating.Level, members[^1].Rating.Level, median));
            }
            start = i;
        }
        return chapters;
    }

    /// <summary>How many levels, from the first, form the first chapter.</summary>
    public static int FirstChapterLength(IReadOnlyList<LevelDescription> levels)
    {
        for (var i = 1; i < levels.Count; i++)
        {
            if (!string.IsNullOrWhiteSpace(levels[i].Chapter)) return i;
        }
        var teaching = 0;
        while (teaching < levels.Count && levels[teaching].IsTutorialLevel) teaching++;
        return teaching;
    }

    /// <summary>The pairs of levels of one size that share more than two thirds of their cells, in folder order.</summary>
    public static List<(string A, string B, int Alike, int Cells)> Similar(IReadOnlyList<(string Name, LevelDescription Level)> levels)
    {
        var pairs = new List<(string, string, int, int)>();
        var layouts = levels.Select(l => (l.Name, Cells: l.Level.Tiles.ToDictionary(t => t.Cell, Look), Size: Side(l.Level))).ToList();
        for (var i = 0; i < layouts.Count; i++)
        {
            for (var j = i + 1; j < layouts.Count; j++)
            {
                if (layouts[i].Size != layouts[j].Size) continue;
                var cells = layouts[i].Size * layouts[i].Size;
                var alike = layouts[i].Cells.Count(c => layouts[j].Cells.TryGetValue(c.Key, out var other) && other == c.Value);
                if (3 * alike > 2 * cells) pairs.Add((layouts[i].Name, layouts[j].Name, alike, cells));
            }
        }
        return pairs;
    }

    private static int Side(LevelDescription level) => level.Tiles.Count == 0 ? 0 : level.Tiles.Max(t => Math.Max(t.Cell.x, t.Cell.y)) + 1;

    private static string Look(TileDescription t) => t.Kind == TileKind.Grass ? "Grass" : $"{t.Kind} {t.EffectiveRoad} {t.Rotation}";
}
