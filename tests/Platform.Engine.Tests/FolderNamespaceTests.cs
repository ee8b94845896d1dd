using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Platform.Engine.Tests;

/// <summary>
/// The engine's folders are their namespaces, except the folders of its basic vocabulary, which share the root
/// namespace: nearly every component names a game object, a transform, a vector, a colour, a collider or a
/// renderer, so those take one import, as the language's own basic types do.
/// </summary>
public partial class FolderNamespaceTests
{
    /// <summary>The folders whose types are the root namespace <c>Platform.Engine</c>; the layout page (docs/architecture.md) says why.</summary>
    private static readonly string[] RootFolders = ["Core", "Diagnostics", "Input", "Math", "Physics", "Rendering", "Routines"];

    [Fact]
    public void Every_engine_file_declares_its_folders_namespace_or_the_root_one_for_the_basic_folders()
    {
        var root = EngineRoot();
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        Assert.True(files.Count > 100, $"only {files.Count} engine files found under {root}");

        var wrong = new List<string>();
        var rootFoldersSeen = new HashSet<string>();
        foreach (var file in files)
        {
            var folder = Path.GetDirectoryName(Path.GetRelativePath(root, file))!;
            var top = folder.Split(Path.DirectorySeparatorChar)[0];
            var expected = folder.Length == 0 || RootFolders.Contains(folder)
                ? "Platform.Engine"
                : "Platform.Engine." + folder.Replace(Path.DirectorySeparatorChar, '.');
            if (RootFolders.Contains(top)) rootFoldersSeen.Add(top);
            var declared = NamespaceLine().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToList();
            if (declared.Count == 0) wrong.Add($"{Path.GetRelativePath(root, file)}: no namespace, folder says {expected}");
            foreach (var ns in declared)
                if (ns != expected) wrong.Add($"{Path.GetRelativePath(root, file)}: namespace {ns}, folder says {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // A basic folder that was renamed or emptied leaves this list behind; keep it and docs/architecture.md true.
        Assert.Equal(RootFolders.Order(), rootFoldersSeen.Order());
    }

    private static string EngineRoot([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "platform", "Engine"));

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
