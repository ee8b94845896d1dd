/*
 * Reads the library's source files from disk and compares each namespace declaration with the
 * folder the file lies in. Mismatches are gathered first and reported together, so one run lists
 * them all.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Quorvane.Tests;

/// <summary>The library's namespaces follow its folders, so a type is found where its namespace says.</summary>
public partial class FolderNamespaceTests
{
    [Fact]
    public void Every_library_file_declares_the_namespace_of_its_folder()
    {
        var root = LibraryRoot();
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        // Guards against a wrong root, where an almost empty list would let the test pass with
        // nothing checked.
        Assert.True(files.Count > 50, $"only {files.Count} library files found under {root}");

        var wrong = new List<string>();
        foreach (var file in files)
        {
            var folder = Path.GetDirectoryName(Path.GetRelativePath(root, file))!;
            // A file in Integrations/Ads must declare Quorvane.Integrations.Ads, and one directly
            // in the root just Quorvane.
            var expected = folder.Length == 0 ? "Quorvane" : "Quorvane." + folder.Replace(Path.DirectorySeparatorChar, '.');
            foreach (Match m in NamespaceLine().Matches(File.ReadAllText(file)))
                if (m.Groups[1].Value != expected)
                    wrong.Add($"{Path.GetRelativePath(root, file)}: namespace {m.Groups[1].Value}, folder says {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the sources must still be where they were
    /// built.
    /// </summary>
    private static string LibraryRoot([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "Quorvane"));

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
