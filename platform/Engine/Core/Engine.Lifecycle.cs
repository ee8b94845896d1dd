/*
 * Carries components through their lifecycle hooks, from Awake to OnDestroy. Register numbers a
 * new component and either queues it while a build is open or hands it to Wake, which puts it in
 * the ordered live list and in toStart. Later changes of Enabled or of the hierarchy arrive
 * through the two change handlers, and enabledCalled pairs each OnDisable with an earlier
 * OnEnable. Destroy only marks and queues its target; FlushDestroyed later sends it down the
 * DestroyImmediate path.
 */
namespace Platform.Engine;

/// <summary>
/// The object lifecycle: builds that hold back Awake, waking, enabling and disabling as objects and their
/// parents change, and destruction, at once or at the end of the frame.
/// </summary>
public sealed partial class Engine
{
    /// <summary>
    /// Opens a build: components added until it is disposed get their <c>Awake</c> only then, in execution
    /// order and creation order, so an injector can fill them first.
    /// </summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this, buildQueue.Count);
    }

    internal IReadOnlyList<Component> BuildQueue => buildQueue;

    /// <summary>How many builds are open; Awake waits while it is above zero.</summary>
    internal int BuildDepth => buildDepth;

    internal void EndBuild()
    {
        // Nested builds share one queue: closing an inner one takes the depth from 2 to 1 and
        // wakes nothing, and the outermost wakes everything together.
        buildDepth--;
        if (buildDepth > 0) return;
        // Copied and cleared first, because an Awake below may open a build of its own and refill
        // the queue.
        var batch = buildQueue.ToArray();
        buildQueue.Clear();
        Array.Sort(batch, CompareOrder);
        foreach (var c in batch)
        {
            // An earlier Awake in the batch may have destroyed or deactivated this one. An
            // inactive component is left unawoken until OnHierarchyActiveChanged finds it.
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
        }
    }

    internal void Register(Component component)
    {
        component.creationId = nextCreationId++;
        component.executionOrder = Component.OrderOf(component.GetType());
        if (buildDepth > 0)
        {
            buildQueue.Add(component);
            return;
        }
        if (component.GameObject.ActiveInHierarchy) Wake(component);
    }

    private void Wake(Component c)
    {
        if (!c.awoken)
        {
            // Set before Awake runs, so that a hook that re-enters this code cannot wake the
            // component twice.
            c.awoken = true;
            InsertLive(c);
            toStart.Add(c);
            startCheckDue = true;
            c.Awake();
        }
        if (c.IsDestroyed || c.destroyPending) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.OnEnable();
        }
    }

    private void InsertLive(Component c)
    {
        // Creation ids only grow, so the insertion point is after every component of the same or lower order.
        var lo = 0;
        var hi = live.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            // Equal orders move right: for 0 into orders 0, 0, 1000, mid 1 gives lo = 2, mid 2
            // gives hi = 2, and the insert lands at 2.
            if (live[mid].executionOrder <= c.executionOrder) lo = mid + 1;
            else hi = mid;
        }
        live.Insert(lo, c);
        snapshotDirty = true;
    }

    /// <summary>
    /// Array.Sort and List.Sort are not stable, so the creation id has to settle ties.
    /// </summary>
    private static int CompareOrder(Component a, Component b)
    {
        var o = a.executionOrder.CompareTo(b.executionOrder);
        return o != 0 ? o : a.creationId.CompareTo(b.creationId);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before Awake there is nothing to switch; Wake reads Enabled itself.
        if (!c.awoken || c.IsDestroyed) return;
        startCheckDue = true;
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.enabledCalled)
        {
            c.enabledCalled = true;
            c.OnEnable();
        }
        else if (!c.Enabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            Routines.StopAll(c);
            c.OnDisable();
        }
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool wasActive)
    {
        var isActive = root.ActiveInHierarchy;
        // Equal when, for example, an inactive parent keeps the subtree inactive either way.
        if (wasActive == isActive) return;
        startCheckDue = true;
        var affected = new List<Component>();
        CollectSubtree(root, affected);
        if (isActive)
        {
            // Components in an open build are left for EndBuild, so their Awake still waits.
            var toWake = affected.Where(c => !c.awoken && !c.IsDestroyed && !buildQueue.Contains(c)).ToList();
            toWake.Sort(CompareOrder);
            foreach (var c in toWake)
            {
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
            }
            // Reaches components awoken in an earlier active spell; those just woken already have
            // enabledCalled set.
            foreach (var c in affected)
            {
                if (c.IsDestroyed || !c.awoken) continue;
                if (c.Enabled && !c.enabledCalled && c.GameObject.ActiveInHierarchy)
                {
                    c.enabledCalled = true;
                    c.OnEnable();
                }
            }
        }
        else
        {
            foreach (var c in affected)
            {
                if (c.enabledCalled)
                {
                    c.enabledCalled = false;
                    Routines.StopAll(c);
                    c.OnDisable();
                }
            }
        }
    }

    private static void CollectSubtree(GameObject go, List<Component> into)
    {
        into.AddRange(go.components);
        foreach (var child in go.Transform.children) CollectSubtree(child.GameObject, into);
    }

    /// <summary>Destroys at the end of the frame: hooks stop at once, <c>IsAlive</c> turns false then.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.destroyPending) return;
        go.destroyPending = true;
        pendingDestroy.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed || c.destroyPending) return;
        c.destroyPending = true;
        pendingDestroy.Add(c);
    }

    public void DestroyImmediate(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return;
        // Children go first, over copies, since destruction and its hooks can change the lists.
        // The object is marked destroyed only after its components' hooks have run.
        foreach (var child in go.Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        foreach (var c in go.components.ToArray()) DestroyComponentNow(c);
        go.IsDestroyed = true;
        go.Transform.DetachForDestroy();
    }

    public void DestroyImmediate(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        DestroyComponentNow(c);
        c.GameObject.components.Remove(c);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            c.OnDisable();
        }
        Routines.StopAll(c);
        c.IsDestroyed = true;
        // A component that never awoke is not in the live list and gets no OnDestroy.
        if (c.awoken)
        {
            live.Remove(c);
            snapshotDirty = true;
            c.OnDestroy();
        }
        Tweens.KillAllOf(c, false);
    }

    private void FlushDestroyed()
    {
        // Hooks may queue more destruction, which this loop finishes in the same flush. Entries
        // already destroyed with their parent are skipped by DestroyImmediate.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in batch)
            {
                if (o is GameObject go) DestroyImmediate(go);
                else if (o is Component c) DestroyImmediate(c);
            }
        }
    }
}
