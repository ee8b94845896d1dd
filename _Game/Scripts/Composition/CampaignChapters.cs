using Quorvane.LevelManagement;
using Tessaly.Grid;

namespace Tessaly.Composition;

/// <summary>A level outside the campaign's order, opened by stars earned in its chapter.</summary>
public sealed record BonusLevel(LevelWrapper Entry, string Chapter, int StarsToOpen)
{
    public string Name => Entry.LevelName;
}

/// <summary>One chapter: its name, the campaign positions of its levels (in order) and its bonus levels.</summary>
public sealed class Chapter
{
    public Chapter(string name, int number)
    {
        Name = name;
        Number = number;
    }

    public string Name { get; }

    /// <summary>1 for the first chapter.</summary>
    public int Number { get; }

    public List<int> Positions { get; } = new();
    public List<BonusLevel> Bonus { get; } = new();

    /// <summary>Stars a full play of every level of the chapter, bonus levels included, would earn.</summary>
    public int PossibleStars => 3 * (Positions.Count + Bonus.Count);
}

/// <summary>
/// The campaign cut into chapters, read from the level files: a level belongs to the last "chapter" named at or
/// before it in the campaign order (a campaign whose first level names none starts with <see cref="DefaultName"/>),
/// and the bonus levels of the "bonus" folder each name their chapter and the stars that open them. Bonus levels
/// stay out of the campaign's order; their results are kept per file name like every level's.
/// </summary>
public sealed class CampaignChapters
{
    public const string BonusFolderName = "bonus";
    public const string DefaultName = "The Islands";

    public CampaignChapters(IReadOnlyList<LevelWrapper> levels, IReadOnlyList<Chapter> chapters)
    {
        Levels = levels;
        Chapters = chapters;
    }

    /// <summary>The campaign's levels in their order.</summary>
    public IReadOnlyList<LevelWrapper> Levels { get; }

    public IReadOnlyList<Chapter> Chapters { get; }

    public IEnumerable<BonusLevel> BonusLevels => Chapters.SelectMany(c => c.Bonus);

    /// <summary>The chapter holding campaign position <paramref name="position"/>; the first one past the end.</summary>
    public Chapter ChapterOf(int position) => Chapters.FirstOrDefault(c => c.Positions.Contains(position)) ?? Chapters[0];

    /// <summary>Stars earned in a chapter, its bonus levels included.</summary>
    public int StarsIn(Chapter chapter, Func<string, int> bestStars) =>
        chapter.Positions.Sum(p => bestStars(Levels[p].LevelName)) + chapter.Bonus.Sum(b => bestStars(b.Name));

    public int TotalStars(Func<string, int> bestStars) => Chapters.Sum(c => StarsIn(c, bestStars));

    public int PossibleStars => Chapters.Sum(c => c.PossibleStars);

    /// <summary>Whether the stars of its chapter open <paramref name="bonus"/>.</summary>
    public bool IsOpen(BonusLevel bonus, Func<string, int> bestStars) =>
        Chapters.FirstOrDefault(c => c.Name == bonus.Chapter) is { } chapter && StarsIn(chapter, bestStars) >= bonus.StarsToOpen;

    /// <summary>
    /// The chapters of the campaign <paramref name="levels"/> (the chapter names read by <paramref name="chapterOf"/>)
    /// with the bonus levels of <paramref name="bonusFolder"/> put in theirs; a bonus level that is broken or names
    /// no chapter of the campaign is added to <paramref name="problems"/> and left out.
    /// </summary>
    public static CampaignChapters Build(IReadOnlyList<LevelWrapper> levels, Func<LevelWrapper, string?> chapterOf, string? bonusFolder, List<LevelError>? problems = null)
    {
        var chapters = new List<Chapter>();
        for (var i = 0; i < levels.Count; i++)
        {
            var named = chapterOf(levels[i]);
            if (chapters.Count == 0 || (named is not null && named != chapters[^1].Name))
                chapters.Add(new Chapter(named ?? DefaultName, chapters.Count + 1));
            chapters[^1].Positions.Add(i);
        }
        if (chapters.Count == 0) chapters.Add(new Chapter(DefaultName, 1));
        if (bonusFolder is not null && Directory.Exists(bonusFolder))
        {
            var campaignNames = new HashSet<string>(levels.Select(l => l.LevelName), StringComparer.OrdinalIgnoreCase);
            foreach (var entry in LevelFolder.ReadOrderedLevels(bonusFolder))
            {
                var errors = new List<LevelError>();
                var description = LevelFileReader.TryRead(entry.ScenePath, errors);
                if (description is null || errors.Count > 0)
                {
                    problems?.AddRange(errors.Count > 0 ? errors : new[] { new LevelError(entry.ScenePath, "file", "it cannot be read") });
                    continue;
                }
                if (BonusProblem(description, chapters, campaignNames, entry.LevelName) is { } problem)
                {
                    problems?.Add(new LevelError(entry.ScenePath, problem.field, problem.reason));
                    continue;
                }
                chapters.First(c => c.Name == description!.Chapter).Bonus.Add(new BonusLevel(entry, description!.Chapter!, description.StarsToOpen!.Value));
            }
            // A bonus level's own stars cannot help open it; one that asks for more than the rest give never opens.
            foreach (var chapter in chapters)
            {
                var reachable = chapter.PossibleStars - 3;
                foreach (var bonus in chapter.Bonus.Where(b => b.StarsToOpen > reachable).ToList())
                {
                    problems?.Add(new LevelError(bonus.Entry.ScenePath, "starsToOpen",
                        $"{bonus.StarsToOpen} stars never open it: the rest of chapter \"{chapter.Name}\" gives at most {reachable}"));
                    chapter.Bonus.Remove(bonus);
                }
            }
            foreach (var chapter in chapters) chapter.Bonus.Sort((a, b) => a.StarsToOpen != b.StarsToOpen ? a.StarsToOpen.CompareTo(b.StarsToOpen)
                : Quorvane.Utilities.AlphanumComparer.Instance.Compare(a.Name, b.Name));
        }
        return new CampaignChapters(levels, chapters);
    }

    private static (string field, string reason)? BonusProblem(LevelDescription level, List<Chapter> chapters, HashSet<string> campaignNames, string name)
    {
        if (level.Chapter is null) return ("chapter", "a bonus level must name the chapter it belongs to");
        if (chapters.All(c => c.Name != level.Chapter))
            return ("chapter", $"\"{level.Chapter}\" is not a chapter of the campaign (its chapters: {string.Join(", ", chapters.Select(c => "\"" + c.Name + "\""))})");
        if (level.StarsToOpen is null) return ("starsToOpen", "a bonus level must say how many stars of its chapter open it");
        if (campaignNames.Contains(name)) return ("file", $"the name \"{name}\" is also a campaign level's; the two would share one scene and one best result");
        return null;
    }

    /// <summary>The chapters of the levels folder <paramref name="folder"/> and its "bonus" folder, reading each campaign file's chapter.</summary>
    public static CampaignChapters Read(string folder, IReadOnlyList<LevelWrapper> levels, List<LevelError>? problems = null) =>
        Build(levels, level => LevelFileReader.TryRead(level.ScenePath, new List<LevelError>())?.Chapter, Path.Combine(folder, BonusFolderName), problems);
}
