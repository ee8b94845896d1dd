
/*
 * Checks on which frame a routine goes on: a Host component starts an enumerator, the engine's
 * steps resume it, and captured counters or timestamps show when its code ran.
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
        // StartRoutine runs the body to its first yield at once, so the count is 1 before any
        // frame and 3 after two.
        Assert.Equal(1, steps);
        engine.Step();
        engine.Step();
        Assert.Equal(3, steps);
        go.SetActive(false);
        engine.Step();
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Timed_waits_count_on_their_clock_from_when_the_routine_yields_them()
    {
        using var engine = new Engine { TimeScale = 0.5f };
        var host = new GameObject(engine, "h").AddComponent<Host>();
        float? scaledDone = null, realDone = null;
        IEnumerable<object?> Wait(RoutineWait wait, Action done)
        {
            yield return null;
            yield return wait;
            done();
        }
        // Made now, yielded a frame later: the second counts from the yield.
        host.StartRoutine(Wait(new WaitForSeconds(1f), () => scaledDone = engine.RealtimeSinceStartup).GetEnumerator());
        host.StartRoutine(Wait(new WaitForSecondsRealtime(1f), () => realDone = engine.RealtimeSinceStartup).GetEnumerator());
        engine.RunFor(3f, 0.1f);

        // At half speed one scaled second lasts 2 real ones, plus the 0.1 frame of the first
        // yield: 2.1. The real-time wait ignores the scale: 1 + 0.1 = 1.1.
        Assert.Equal(2.1f, scaledDone!.Value, 0.01f);
        Assert.Equal(1.1f, realDone!.Value, 0.01f);
    }
}
