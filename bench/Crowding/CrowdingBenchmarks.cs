using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Tessaly.Bench.Reference.Crowding;
using Tessaly.Characters;

namespace Tessaly.Bench.Crowding;

/// <summary>
/// One frame of the crowding rule: the reference that compares every ordered couple and matches pairs by
/// scanning lists, against the game's manager with its cell hash and pair tables.
/// </summary>
[MemoryDiagnoser]
public class CrowdingBenchmarks
{
    private const int Frames = 240;
    private const int WarmFrames = 30;

    private Engine engine = null!;
    private CrowdScenario scenario = null!;
    private List<CharacterController> referenceCharacters = null!;
    private List<CharacterController> ourCharacters = null!;
    private ReferenceCharacterManager reference = null!;
    private CharacterManager ours = null!;
    private int referenceFrame;
    private int ourFrame;

    [Params(10, 50, 200)]
    public int Count { get; set; }

    [Params(CrowdLayout.Cluster, CrowdLayout.Crowd)]
    public CrowdLayout Layout { get; set; }

    // Each side starts from a running crowd (pairs live, some characters slowed) and sets up only itself,
    // so the slow reference does not hold up the measurement of the other.
    [GlobalSetup(Target = nameof(Reference))]
    public void SetupReference()
    {
        CreateScenario();
        referenceCharacters = scenario.CreateCharacters(engine);
        reference = new ReferenceCharacterManager(scenario.Settings);
        foreach (var c in referenceCharacters) reference.RegisterCharacter(c);
        for (var f = 0; f < WarmFrames; f++) Reference();
    }

    [GlobalSetup(Target = nameof(Ours))]
    public void SetupOurs()
    {
        CreateScenario();
        ourCharacters = scenario.CreateCharacters(engine);
        ours = new GameObject(engine, "Characters").AddComponent<CharacterManager>();
        ours.settings = scenario.Settings;
        foreach (var c in ourCharacters) ours.RegisterCharacter(c);
        for (var f = 0; f < WarmFrames; f++) Ours();
    }

    private void CreateScenario()
    {
        engine = new Engine();
        scenario = CrowdScenario.Create(Count, Layout, Frames, seed: 7);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Baseline = true)]
    public int Reference()
    {
        var f = referenceFrame++;
        scenario.Apply(referenceCharacters, f);
        reference.UpdateProximities(f * CrowdScenario.FrameTime);
        return reference.Proximities.Count;
    }

    [Benchmark]
    public int Ours()
    {
        var f = ourFrame++;
        scenario.Apply(ourCharacters, f);
        ours.UpdateProximities(f * CrowdScenario.FrameTime);
        return ours.ProximityCount;
    }
}
