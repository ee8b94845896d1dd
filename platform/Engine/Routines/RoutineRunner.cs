using System.Collections;

namespace Platform.Engine;

/// <summary>Hosts the engine's routines; each runs while its host component is enabled and active.</summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> routines = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => routines.Count;

    public Routine Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host, body);
        if (!host.IsActiveAndEnabled)
        {
            routine.Stop();
            engine.Log.Warning($"Routine not started: {host} is inactive.");
            return routine;
        }
        routines.Add(routine);
        routine.Advance();
        if (!routine.IsRunning) routines.Remove(routine);
        return routine;
    }

    internal void StopAll(Component host)
    {
        foreach (var r in routines)
        {
            if (r.Host == host) r.Stop();
        }
    }

    internal void Tick() => Run(false);

    internal void AfterPhysicsStep() => Run(true);

    private void Run(bool afterPhysics)
    {
        if (routines.Count == 0) return;
        // Routines started during this pass are appended and wait for the next one; the list only
        // shrinks below, so indexing up to the count taken now needs no copy every frame.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if (!r.Host.IsActiveAndEnabled)
            {
                r.Stop();
                continue;
            }
            if (r.Ready(afterPhysics)) r.Advance();
        }
        routines.RemoveAll(r => !r.IsRunning);
    }
}
