/*
 * Holds the table of library folders in docs/architecture.md against two other sources: the type
 * references in the game's compiled assembly and the "The game:" line in the README.md files under
 * Quorvane. ReadmeRows reads the table for both tests, and LibraryTypesTheGameNames reads the
 * assembly for the first. Each test collects its mismatches and fails once with the whole list, so
 * one run shows every row to correct. The documents are found from the path this source had when
 * it was compiled, so the tests need the source tree in that place.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Tessaly.Tests;

/// <summary>
/// The layout page's table of the library's folders (docs/architecture.md) says which of them the game uses; the game's compiled references
/// hold it true, so a folder the game starts (or stops) using cannot keep its old mark.
/// </summary>
public partial class LibraryUseTests
{
    [Fact]
    public void The_readmes_marks_of_the_library_folders_match_what_the_game_names()
    {
        var used = LibraryTypesTheGameNames().GroupBy(t => t.Namespace).ToDictionary(g => g.Key, g => g.Select(t => t.Name).ToHashSet());
        var rows = ReadmeRows();
        // If the table's layout drifts away from the pattern, few rows or none are found; this
        // says so before the folders are blamed one by one.
        Assert.True(rows.Count > 10, $"only {rows.Count} library folders found in the table of docs/architecture.md");

        var wrong = new List<string>();
        foreach (var (folder, mark) in rows)
        {
            // Relies on namespaces following folders: Quorvane/Screens is looked up as
            // Quorvane.Screens.
            var ns = folder.Replace('/', '.');
            var names = used.GetValueOrDefault(ns) ?? new HashSet<string>();
            // "through the library": the game names nothing of it, the library parts it uses build on it.
            var named = mark is "used" or "in part";
            // "not used" and "through the library" both demand that no type is named, "used" and
            // "in part" that at least one is. The two marks within a pair are not told apart here.
            if (!named && names.Count > 0) wrong.Add($"{folder} is marked {mark}, the game names {string.Join(", ", names.Order())}");
            if (named && names.Count == 0) wrong.Add($"{folder} is marked {mark}, the game names nothing of it");
        }
        // The other direction: a namespace the game names without any row would go unseen by the
        // loop over the rows.
        foreach (var ns in used.Keys.Where(ns => !rows.ContainsKey(ns.Replace('.', '/'))))
            wrong.Add($"the game names {ns} ({string.Join(", ", used[ns].Order())}), which the table in docs/architecture.md does not list");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Goes from the summaries to the table, so a row whose folder has no README.md is not
    /// reported.
    /// </summary>
    [Fact]
    public void A_library_folders_own_summary_gives_the_mark_the_readmes_table_gives()
    {
        var rows = ReadmeRows();
        var root = RepositoryRoot();
        var summaries = Directory.EnumerateFiles(Path.Combine(root, "Quorvane"), "README.md", SearchOption.AllDirectories).ToList();
        // Without this an empty search would pass, as there would be nothing to disagree with the
        // table.
        Assert.NotEmpty(summaries);
        var wrong = new List<string>();
        foreach (var file in summaries)
        {
            // Made relative to the root and given forward slashes on every platform, to match the
            // keys ReadmeRows builds.
            var folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!).Replace(Path.DirectorySeparatorChar, '/');
            var mark = SummaryMark().Match(File.ReadAllText(file));
            if (!rows.TryGetValue(folder, out var expected)) wrong.Add($"{folder} has a summary but no row in the table of docs/architecture.md");
            else if (!mark.Success || mark.Groups[1].Value != expected) wrong.Add($"{folder}'s summary says \"{(mark.Success ? mark.Groups[1].Value : "nothing")}\", the table in docs/architecture.md \"{expected}\"");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>Every library type the game's assembly refers to, nested ones as their outermost type.</summary>
    private static List<(string Namespace, string Name)> LibraryTypesTheGameNames()
    {
        // The assembly is read as a file, because its metadata lists the very types the compiled
        // code refers to.
        using var stream = File.OpenRead(typeof(Tessaly.Grid.GridController).Assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var found = new List<(string, string)>();
        foreach (var handle in md.TypeReferences)
        {
            // A nested type's scope is the type around it, and its own namespace is empty in the
            // metadata. Climbing to the outermost one gives the name and namespace the table can
            // be compared with.
            var type = md.GetTypeReference(handle);
            while (type.ResolutionScope.Kind == HandleKind.TypeReference) type = md.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
            if (type.ResolutionScope.Kind != HandleKind.AssemblyReference) continue;
            var assembly = md.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope);
            if (md.GetString(assembly.Name) != "Quorvane") continue;
            // The same type can be added more than once, for itself and for types nested in it;
            // the caller's set merges them.
            found.Add((md.GetString(type.Namespace), md.GetString(type.Name)));
        }
        return found;
    }

    /// <summary>The rows "| `Quorvane/Folder` | holds | mark |" of the layout page (docs/architecture.md): folder (without the library's name) and mark.</summary>
    private static Dictionary<string, string> ReadmeRows()
    {
        var readme = Path.Combine(RepositoryRoot(), "docs", "architecture.md");
        var rows = new Dictionary<string, string>();
        // Setting by key means that a folder listed twice keeps its last mark instead of throwing.
        foreach (Match m in LibraryRow().Matches(File.ReadAllText(readme)))
            rows["Quorvane/" + m.Groups[1].Value] = m.Groups[2].Value;
        return rows;
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out; two
    /// folders up from tests/Tessaly.Tests is the root. Calls must therefore pass nothing.
    /// </summary>
    private static string RepositoryRoot([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", ".."));

    [GeneratedRegex(@"^The game: (used|in part|through the library|not used)\b", RegexOptions.Multiline)]
    private static partial Regex SummaryMark();

    /// <summary>
    /// "| `Quorvane/Screens` | holds | used |" gives "Screens" and "used". The middle cell may hold
    /// neither a bar nor a line break, which keeps a match within one row.
    /// </summary>
    [GeneratedRegex(@"^\| `Quorvane/([\w/]+)` \|[^|\n]*\| (used|in part|through the library|not used)\b", RegexOptions.Multiline)]
    private static partial Regex LibraryRow();
}
