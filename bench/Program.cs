/*
 * Picks one measurement from the first argument and writes its result to the console. Each
 * hand-written mode reads its further arguments by position, fills in defaults for most that are
 * left out, and returns, so one run does one job. Arguments that match no mode go whole to
 * BenchmarkDotNet's switcher, which finds the benchmark classes in this assembly.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Tessaly.Bench.Headless;

namespace Tessaly.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--headless-rate")
        {
            // Used twice: as the plays of the single-threaded measurement and as the total shared
            // among the parallel engines.
            var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 32;
            // A lap of the levels first, so the loop runs as the optimising compiler leaves it, as in a long soak.
            HeadlessPlay.Measure(32);
            // Overwrites the static Last figures the warm-up lap left, so the line printed below
            // covers these runs alone.
            var (simulated, wall, rate) = HeadlessPlay.Measure(runs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless play: {simulated:0.0} game s in {wall:0.000} wall s over {runs} runs = {rate:0} game s per wall s "
                + $"({simulated / HeadlessPlay.LastCpu.TotalSeconds:0} per processor s of the playing thread; {HeadlessPlay.LastAllocatedPerGameSecond / 1024:0} KB allocated per game s, "
                + $"{HeadlessPlay.LastCollections} young collections, {HeadlessPlay.LastPause.TotalSeconds:0.000} s paused)"));
            // Half the processors, kept within 1 to 8: 12 processors give 6 engines, 1 gives 0 and
            // is raised to 1, 32 give 16 and are cut to 8.
            var engines = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
            var (together, togetherWall, togetherRate) = HeadlessPlay.MeasureParallel(runs, engines);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless replays, {engines} engines at once: {together:0.0} game s in {togetherWall:0.000} wall s, start-ups included = {togetherRate:0} game s per wall s"));
            return;
        }
        if (args.Length > 0 && args[0] == "--solver-scaling")
        {
            Solving.SolverScaling.Run(Console.Out, TimeSpan.FromSeconds(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60));
            return;
        }
        if (args.Length > 0 && args[0] == "--solver-levels")
        {
            Solving.SolverLevels.Run(Console.Out, args.Length > 1 ? args[1] : null);
            return;
        }
        if (args.Length > 0 && args[0] == "--solver-one")
        {
            Solving.SolverLevels.One(Console.Out, args[1]);
            return;
        }
        if (args.Length > 0 && args[0] == "--soak")
        {
            // Game time, not wall time: the default is ten simulated hours.
            var seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 36000f;
            SoakRun.Run(seconds, args.Length > 2 ? args[2] : null, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--steady-alloc")
        {
            // The frame count stays at its default of 1800, which is 30 game seconds at 1/60 s.
            Console.WriteLine(SteadyAllocation.Run(args.Length > 1 ? args[1] : null));
            return;
        }
        if (args.Length > 0 && args[0] == "--scene-counts")
        {
            Console.WriteLine(Scene.LevelBuildBenchmarks.Counts(args.Skip(1).ToList()));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
