using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorvane.LevelManagement;
using Tessaly.Grid;
using Tessaly.Settings;
using Tessaly.Solving;

namespace Tessaly.Bench.Solving;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// Proving each shipped level's par: the whole search (worker boards built, every shorter round searched, the
/// first plan of the par's length found), without the replay that confirms it. The goal is a median of at
/// most a second a level. A search is seconds long, so a few measured runs each, no pilot. The memory column
/// counts every worker's allocation: a plan made for the hint during play costs the frame its collections.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MedianColumn, MinColumn, MaxColumn, MemoryDiagnoser]
public class SolverBenchmarks
{
    private LevelDescription? level;
    private Settings? settings;

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    public static IEnumerable<string> Levels() =>
        LevelFolder.LevelFiles(LevelFileReader.DefaultFolder).Select(f => Path.GetFileNameWithoutExtension(f)!);

    [GlobalSetup]
    public void Load()
    {
        settings = SettingsLoader.Load(SettingsLoader.DefaultPath);
        level = LevelFileReader.Read(Path.Combine(LevelFileReader.DefaultFolder, Level + ".json"), settings);
    }

    [Benchmark]
    public int ProvePar()
    {
        var result = LevelSolver.Solve(level!, settings!, new SolverOptions { Budget = TimeSpan.FromSeconds(60) });
        if (!result.Proven) throw new InvalidOperationException($"{Level}: {result.ParText}");
        return result.Par!.Value;
    }
}
