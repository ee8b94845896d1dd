using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Platform.Engine;

namespace Tessaly.Tests;

/// <summary>
/// Library and game components receive the engine's services by injection; only the composition root and
/// the executable's start-up, which configure the engine and bind its services, reach into its registry.
/// </summary>
public class EngineServicesRouteTests
{
    /// <summary>
    /// Allowed: the game-wide installer and the start-up, and the debug options object, which by design has no
    /// wiring and finds what it needs itself.
    /// </summary>
    private static readonly string[] Allowed =
    {
        Path.Combine("_Game", "Scripts", "Composition", "DefaultInstaller.cs"),
        Path.Combine("_Game", "Scripts", "App") + Path.DirectorySeparatorChar,
        Path.Combine("Quorvane", "Persistence", "DebugOptions.cs"),
    };

    [Fact]
    public void Only_the_composition_root_reaches_into_the_engines_services()
    {
        var root = RepositoryRoot();
        var files = new[] { "Quorvane", Path.Combine("_Game", "Scripts") }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(root, d), "*.cs", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(root, f))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        Assert.True(files.Count > 100, $"only {files.Count} source files found; is the scanner still reading them?");

        // Every service the engine's registry offers, read from its type, so a new one cannot slip past; and the
        // registry itself, so no service is reached through a variable that holds it.
        var services = typeof(EngineServices).GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(p => p.Name).ToArray();
        Assert.Contains("Sound", services);
        Assert.Contains("Window", services);
        var access = new Regex($@"\.Services\b|\bServices\.({string.Join("|", services)})\b");

        var wrong = new List<string>();
        foreach (var file in files.Where(f => !Allowed.Any(f.StartsWith)))
        {
            var lines = File.ReadAllLines(Path.Combine(root, file));
            for (var i = 0; i < lines.Length; i++)
            {
                var code = lines[i].Split("//")[0];
                if (access.IsMatch(code)) wrong.Add($"{file}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(wrong.Count == 0, "Components should receive these by injection:\n" + string.Join("\n", wrong));
    }

    private static string RepositoryRoot([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", ".."));
}
