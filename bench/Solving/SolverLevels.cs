using System.Diagnostics;
using System.Globalization;
using Quorvane.LevelManagement;
using Tessaly.App;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Solving;

namespace Tessaly.Bench.Solving;

/// <summary>
/// The cold figure: each shipped level's par proven in a process of its own, as "--solve" does (the first solve
/// of a process pays for compiling the solver, which a repeat in the same process does not), with the replays
/// that confirm plans; the search time and the worst level are printed.
/// </summary>
public static class SolverLevels
{
    /// <summary>Runs every level of <paramref name="folder"/> in a child process and prints a row each and the worst.</summary>
    public static void Run(TextWriter output, string? folder)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark's own executable is not known.");
        var entry = typeof(SolverLevels).Assembly.Location;
        var rows = new List<(string level, double search, string par)>();
        foreach (var file in LevelFolder.LevelFiles(folder ?? LevelFileReader.DefaultFolder))
        {
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // Under "dotnet bench.dll" the host is dotnet itself and the assembly comes first.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(entry);
            start.ArgumentList.Add("--solver-one");
            start.ArgumentList.Add(file);
            using var child = Process.Start(start)!;
            var line = child.StandardOutput.ReadToEnd().Trim();
            child.WaitForExit();
            var parts = line.Split('\t');
            var search = parts.Length == 2 ? double.Parse(parts[0], CultureInfo.InvariantCulture) : double.NaN;
            rows.Add((Path.GetFileNameWithoutExtension(file), search, parts.Length == 2 ? parts[1] : line));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rows[^1].level,-10} {search,7:0.000} s  {rows[^1].par}"));
        }
        var worst = rows.MaxBy(r => r.search);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst: {worst.level} {worst.search:0.000} s of search, cold, one process a level"));
    }

    /// <summary>One cold solve: prints the search's wall-clock seconds and the par text.</summary>
    public static void One(TextWriter output, string file)
    {
        var settings = SettingsLoader.Load(SettingsLoader.DefaultPath);
        var level = LevelFileReader.Read(file, settings);
        var result = LevelSolver.Solve(level, settings, new SolverOptions
        {
            Budget = TimeSpan.FromSeconds(60),
            Known = level.Solution,
            Confirm = a => HeadlessReplay.Run(file, a),
        });
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{result.SearchElapsed.TotalSeconds:0.000}\t{result.ParText}"));
    }
}
