using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Tessaly.Tests;

/// <summary>
/// The game's folders form a one-way order; a lower folder never names a higher one (it offers an
/// interface or a signal that the higher one answers). These tests read the game's source files, so an
/// import against the order fails here before it can close a circle again.
/// </summary>
public partial class ImportOrderTests
{
    /// <summary>Low to high. A new folder under the game's scripts must be placed here.</summary>
    public static readonly string[] Order =
        { "Settings", "Localization", "Grid", "Pathfinding", "Characters", "Interaction", "Composition", "Solving", "App" };

    public sealed record Import(string Folder, int Line, string Text);

    [Fact]
    public void No_game_folder_names_a_higher_one()
    {
        var files = SourceFiles();
        Assert.NotEmpty(files);

        var seen = 0;
        var wrong = new List<string>();
        foreach (var (relative, text) in files)
        {
            var rank = Array.IndexOf(Order, TopFolder(relative));
            foreach (var import in Imports(text))
            {
                seen++;
                var target = Array.IndexOf(Order, import.Folder);
                if (target > rank)
                    wrong.Add($"{relative}:{import.Line} names {import.Folder} (above {TopFolder(relative)}): {import.Text}");
            }
        }

        // Guards against a scanner that silently finds nothing.
        Assert.True(seen > 50, $"only {seen} game imports found; is the scanner still reading the files?");
        Assert.True(wrong.Count == 0, "Imports against the folder order:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_game_folder_is_in_the_order_and_is_its_namespace()
    {
        var wrong = new List<string>();
        foreach (var (relative, text) in SourceFiles())
        {
            if (!Order.Contains(TopFolder(relative))) wrong.Add($"{relative}: folder {TopFolder(relative)} is not in the order");
            var expected = "Tessaly." + Path.GetDirectoryName(relative)!.Replace(Path.DirectorySeparatorChar, '.');
            var ns = NamespaceLine().Match(text);
            if (ns.Success && ns.Groups[1].Value != expected) wrong.Add($"{relative}: namespace {ns.Groups[1].Value}, folder says {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("using Tessaly.Grid;", "Grid")]
    [InlineData("using static Tessaly.Composition.GameScreens;", "Composition")]
    [InlineData("global using Tessaly.App;", "App")]
    [InlineData("using Camera = Tessaly.Interaction.CameraController;", "Interaction")]
    [InlineData("using Alias = global::Tessaly.Characters.CharacterController;", "Characters")]
    [InlineData("    [Inject] public Tessaly.Characters.CharacterController.Factory? factory;", "Characters")]
    [InlineData("        Interaction.Prices.UnlockTileView.Bind(container);", "Interaction")]
    [InlineData("var x = new global::Tessaly.App.GameApp(engine);", "App")]
    [InlineData("// see Tessaly.Composition.GameController", null)]
    [InlineData("/// <see cref=\"Tessaly.Composition.GameController\"/>", null)]
    [InlineData("var s = \"Tessaly.Composition.GameController\";", null)]
    [InlineData("var n = level.Characters.Count;", null)]
    [InlineData("using Platform.Engine;", null)]
    [InlineData("namespace Tessaly.Grid;", null)]
    public void The_scanner_sees_imports_and_qualified_names_but_not_comments_or_text(string line, string? folder)
    {
        var found = Imports(line).Select(i => i.Folder).Distinct().ToList();
        Assert.Equal(folder is null ? Array.Empty<string>() : new[] { folder }, found);
    }

    /// <summary>Every game folder a source text names: by using directive or by qualified name.</summary>
    public static IEnumerable<Import> Imports(string text)
    {
        var lines = StripCommentsAndText(text).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (NamespaceLine().IsMatch(line)) continue;
            var directive = UsingLine().Match(line);
            if (directive.Success)
            {
                yield return new Import(directive.Groups[1].Value, i + 1, line.Trim());
                continue;
            }
            foreach (Match m in QualifiedName().Matches(line))
                yield return new Import(m.Groups["f"].Value, i + 1, line.Trim());
        }
    }

    /// <summary>Blanks comments and string or character literals, keeping line breaks so line numbers hold.</summary>
    private static string StripCommentsAndText(string text) =>
        CommentOrLiteral().Replace(text, m => m.Value.StartsWith("//") ? "" : new string('\n', m.Value.Count(c => c == '\n')));

    private static string TopFolder(string relative) => relative.Split(Path.DirectorySeparatorChar)[0];

    private static List<(string Relative, string Text)> SourceFiles([CallerFilePath] string thisFile = "")
    {
        var scripts = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "_Game", "Scripts"));
        return Directory.EnumerateFiles(scripts, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (Path.GetRelativePath(scripts, f), File.ReadAllText(f).Replace("\r\n", "\n")))
            .ToList();
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:global::)?Tessaly\.(\w+)")]
    private static partial Regex UsingLine();

    // "Tessaly.X." anywhere, or "X." for a game folder's namespace reached relative to Tessaly (not a member
    // access such as level.Characters).
    [GeneratedRegex(@"(?<![\w.])(?:(?:global::)?Tessaly\.(?<f>\w+)\.|(?<f>Grid|Pathfinding|Characters|Interaction|Composition|Solving|App)\.(?=[A-Z]))")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)'", RegexOptions.Singleline)]
    private static partial Regex CommentOrLiteral();
}
