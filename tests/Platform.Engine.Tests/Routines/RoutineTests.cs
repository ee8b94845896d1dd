
/*
 * Checks that a routine runs to its first yield inside StartRoutine, advances once per engine
 * Step, and stops advancing when its host's game object is deactivated.
 */
namespace Platform.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component;

    [Fact]
    public void Routines_resume_next_frame_and_stop_with_their_host()
    {
        using var engine = new Engine();
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        var steps = 0;
        IEnumerable<object?> Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        host.StartRoutine(Body().GetEnumerator());
        Assert.Equal(1, steps);
        engine.Step();
        engine.Step();
        // One run at the start plus one for each of the two Steps.
        Assert.Equal(3, steps);
        go.SetActive(false);
        engine.Step();
        Assert.Equal(3, steps);
    }
}
