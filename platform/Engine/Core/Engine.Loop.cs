namespace Platform.Engine;

/// <summary>
/// The frame: the clocks advance, components start, update, physics steps, routines, tweens, post-update,
/// then what was destroyed during the frame goes; and the test drivers that step it.
/// </summary>
public sealed partial class Engine
{
    private Component[] Snapshot()
    {
        if (snapshotDirty)
        {
            snapshot = live.ToArray();
            updaters = WithHook(snapshot, FrameHooks.Hook.Update);
            physicsUpdaters = WithHook(snapshot, FrameHooks.Hook.PhysicsUpdate);
            postUpdaters = WithHook(snapshot, FrameHooks.Hook.PostUpdate);
            snapshotDirty = false;
        }
        return snapshot;
    }

    /// <summary>The components of <paramref name="all"/> (in their order) whose type overrides <paramref name="hook"/>.</summary>
    private static Component[] WithHook(Component[] all, FrameHooks.Hook hook)
    {
        var count = 0;
        foreach (var c in all)
        {
            if ((FrameHooks.Of(c.GetType()) & hook) != 0) count++;
        }
        var some = new Component[count];
        count = 0;
        foreach (var c in all)
        {
            if ((FrameHooks.Of(c.GetType()) & hook) != 0) some[count++] = c;
        }
        return some;
    }

    private Component[] Updaters()
    {
        Snapshot();
        return updaters;
    }

    private Component[] PhysicsUpdaters()
    {
        Snapshot();
        return physicsUpdaters;
    }

    private Component[] PostUpdaters()
    {
        Snapshot();
        return postUpdaters;
    }

    private static bool Runs(Component c) =>
        c.enabledCalled && !c.IsDestroyed && !c.destroyPending && !c.GameObject.destroyPending;

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds.</summary>
    public void Step(float realDeltaTime = 1f / 60f)
    {
        if (disposed) throw new ObjectDisposedException(nameof(Engine));
        if (!(realDeltaTime >= 0f) || float.IsInfinity(realDeltaTime))
            throw new ArgumentOutOfRangeException(nameof(realDeltaTime), realDeltaTime, "A frame lasts a finite, non-negative time.");
        current = this;

        FrameCount++;
        RealtimeSinceStartup += realDeltaTime;
        var frameTime = MathF.Min(realDeltaTime, MathF.Max(0f, MaximumDeltaTime));
        UnscaledDeltaTime = frameTime;
        UnscaledTime += frameTime;
        DeltaTime = frameTime * TimeScale;
        Time += DeltaTime;
        Keyboard.BeginFrame();
        Touches.BeginFrame();
        Mouse.BeginFrame();
        Gamepad.BeginFrame();
        uiHitTester.ProcessTouches();

        if (toStart.Count > 0 && startCheckDue)
        {
            startCheckDue = false;
            // Copied into a reused list: a start may add components to toStart, and components that cannot start
            // yet wait there for good, so a fresh copy on each enable change would cost a frame many bytes.
            var starting = startingNow;
            starting.Clear();
            starting.AddRange(toStart);
            toStart.Clear();
            starting.Sort(CompareOrder);
            foreach (var c in starting)
            {
                if (c.IsDestroyed || c.started) continue;
                if (!Runs(c))
                {
                    if (!c.IsDestroyed) toStart.Add(c);
                    continue;
                }
                c.started = true;
                c.Start();
            }
            starting.Clear();
        }

        foreach (var c in Updaters())
        {
            if (c.started && Runs(c)) c.Update();
        }

        fixedAccumulator += DeltaTime;
        var physicsSteps = 0;
        while (fixedAccumulator >= FixedDeltaTime && FixedDeltaTime > 0f)
        {
            if (physicsSteps >= MaximumPhysicsStepsPerFrame)
            {
                fixedAccumulator %= FixedDeltaTime;
                break;
            }
            physicsSteps++;
            fixedAccumulator -= FixedDeltaTime;
            InPhysicsStep = true;
            foreach (var c in PhysicsUpdaters())
            {
                if (c.started && Runs(c)) c.PhysicsUpdate();
            }
            PhysicsStepped?.Invoke();
            InPhysicsStep = false;
            Routines.AfterPhysicsStep();
        }

        Routines.Tick();
        Tweens.Tick(DeltaTime, UnscaledDeltaTime);

        foreach (var c in PostUpdaters())
        {
            if (c.started && Runs(c)) c.PostUpdate();
        }

        FlushDestroyed();
        Promises.UnhandledRejections.Flush();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of real time passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        for (var i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f, float frameTime = 1f / 60f)
    {
        var elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            Step(frameTime);
            elapsed += frameTime;
        }
        return true;
    }

    /// <summary>Tells every running component that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        foreach (var c in Snapshot())
        {
            if (Runs(c)) c.OnApplicationPause(paused);
        }
    }

    public void NotifyQuit()
    {
        foreach (var c in Snapshot())
        {
            if (Runs(c)) c.OnApplicationQuit();
        }
    }
}
