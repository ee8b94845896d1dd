using BenchmarkDotNet.Attributes;

namespace Tessaly.Bench.Headless;

/// <summary>
/// One shipped level (Level01) played with its stored solution from the play button to its end, headless. The result is the
/// game seconds simulated; game seconds per wall-clock second = that figure over the measured mean (a plain
/// measured run prints it directly: <c>dotnet run -c Release --project bench -- --headless-rate</c>).
/// </summary>
[MemoryDiagnoser]
public class HeadlessPlayBenchmarks
{
    private HeadlessPlay? play;

    [IterationSetup]
    public void StartUp() => play = new HeadlessPlay();

    [IterationCleanup]
    public void TearDown()
    {
        play?.Dispose();
        play = null;
    }

    [Benchmark]
    public float PlayLevel01ToTheEnd() => play!.PlayToTheEnd();
}
