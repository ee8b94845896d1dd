using System.Text.Json;

namespace Tessaly.App;

/// <summary>
/// The executable's "--validate": checks level files (a folder stands for its *.json files) and prints one
/// line per problem, naming the file. Exit code 0 when all are sound, 1 otherwise.
/// </summary>
public static class LevelValidationCommand
{
    public static int Run(IReadOnlyList<string> paths, TextWriter output, TextWriter errors)
    {
        var files = new List<string>();
        var failed = false;
        foreach (var path in paths)
        {
            if (Directory.Exists(path)) files.AddRange(Directory.GetFiles(path, "*.json").Order(StringComparer.Ordinal));
            else if (File.Exists(path)) files.Add(path);
            else
            {
                errors.WriteLine($"{path}: no such file or folder");
                failed = true;
            }
        }
        foreach (var file in files)
        {
            var problems = Check(file);
            foreach (var p in problems) errors.WriteLine($"{file}: {p}");
            if (problems.Count > 0) failed = true;
            else output.WriteLine($"{file}: ok");
        }
        return failed ? 1 : 0;
    }

    /// <summary>The problems of one file; a file that cannot be read or parsed is one problem.</summary>
    internal static List<string> Check(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new List<string> { "a level is a JSON object" };
            return new List<string>();
        }
        catch (JsonException e)
        {
            return new List<string> { $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new List<string> { $"cannot be read: {e.Message}" };
        }
    }
}
