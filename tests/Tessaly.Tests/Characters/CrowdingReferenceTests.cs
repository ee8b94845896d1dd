using Platform.Engine;
using Tessaly.Bench.Crowding;
using Tessaly.Bench.Reference.Crowding;
using Tessaly.Characters;

namespace Tessaly.Tests.Characters;

/// <summary>
/// The game's crowding manager against the step-by-step reference in bench/: on the same crowds, frame after
/// frame, the same characters walk slowly. Some characters join midway, so the manager's tables grow while
/// pairs are live.
/// </summary>
public class CrowdingReferenceTests
{
    private const int Frames = 600;

    [Theory]
    [InlineData(CrowdLayout.Cluster, 12, 1)]
    [InlineData(CrowdLayout.Cluster, 24, 2)]
    [InlineData(CrowdLayout.Crowd, 40, 3)]
    [InlineData(CrowdLayout.Crowd, 90, 4)]
    [InlineData(CrowdLayout.Groups, 120, 5)]
    public void Both_slow_the_same_characters_over_a_run(CrowdLayout layout, int count, int seed)
    {
        using var engine = new Engine();
        var scenario = CrowdScenario.Create(count, layout, Frames, seed);
        var theirs = scenario.CreateCharacters(engine);
        var mine = scenario.CreateCharacters(engine);
        var reference = new ReferenceCharacterManager(scenario.Settings);
        var manager = new GameObject(engine, "Characters").AddComponent<CharacterManager>();
        manager.settings = scenario.Settings;

        // A third of the crowd is there from the start; the rest joins at frames 100 and 300.
        var joined = 0;
        void Join(int upTo)
        {
            for (; joined < upTo; joined++)
            {
                reference.RegisterCharacter(theirs[joined]);
                manager.RegisterCharacter(mine[joined]);
            }
        }

        Join(count / 3);
        var slowFrames = 0;
        var changes = 0;
        var before = new bool[count];
        for (var f = 0; f < Frames; f++)
        {
            if (f == 100) Join(2 * count / 3);
            if (f == 300) Join(count);
            scenario.Apply(theirs, f);
            scenario.Apply(mine, f);
            var now = f * CrowdScenario.FrameTime;
            reference.UpdateProximities(now);
            manager.UpdateProximities(now);

            Assert.Equal(reference.Proximities.Count, manager.ProximityCount);
            for (var i = 0; i < count; i++)
            {
                Assert.True(theirs[i].MoveSlowly == mine[i].MoveSlowly,
                    $"{scenario}, frame {f}: character {i} walks {(mine[i].MoveSlowly ? "slowly" : "normally")}, the reference says otherwise");
                if (mine[i].MoveSlowly) slowFrames++;
                if (mine[i].MoveSlowly != before[i]) changes++;
                before[i] = mine[i].MoveSlowly;
            }
        }

        // Pairs and start times agree at the end as well.
        var pairs = manager.LivePairs();
        Assert.Equal(reference.Proximities.Count, pairs.Count);
        for (var i = 0; i < pairs.Count; i++)
        {
            Assert.Equal(theirs.IndexOf(reference.Proximities[i].characters[0]), pairs[i].First);
            Assert.Equal(theirs.IndexOf(reference.Proximities[i].characters[1]), pairs[i].Second);
            Assert.Equal(reference.Proximities[i].startTime, pairs[i].Start);
        }
        // The run must really slow and release characters, or it shows nothing.
        Assert.True(slowFrames > Frames, $"{scenario}: only {slowFrames} slow character frames");
        if (layout != CrowdLayout.Cluster) Assert.True(changes > 20, $"{scenario}: only {changes} speed changes");
    }
}
