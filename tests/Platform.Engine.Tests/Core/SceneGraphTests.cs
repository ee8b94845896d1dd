using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;

namespace Platform.Engine.Tests.Core;

public class SceneGraphTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Calls = new();
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void PostUpdate() => Calls.Add(Id + ".PostUpdate");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Component
    {
        public List<string> Log = null!;
        protected internal override void Awake() => Log.Add("early");
        protected internal override void Update() => Log.Add("early.update");
    }

    private sealed class Late : Component
    {
        public List<string> Log = null!;
        protected internal override void Awake() => Log.Add("late");
        protected internal override void Update() => Log.Add("late.update");
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destroy_is_deferred_to_frame_end()
    {
        using var engine = new Engine();
        var calls = new List<string>();
        Recorder.Calls = calls;
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        engine.Step();
        engine.Destroy(go);
        Assert.True(go.IsAlive());
        engine.Step();
        Assert.False(go.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Start", ".Update", ".PostUpdate", ".OnDisable", ".OnDestroy" }, calls);
    }

    [Fact]
    public void A_build_wakes_by_execution_order_then_creation_order()
    {
        using var engine = new Engine();
        var log = new List<string>();
        using (engine.BeginBuild())
        {
            new GameObject("l").AddComponent<Late>().Log = log;
            new GameObject("e").AddComponent<Early>().Log = log;
        }
        engine.Step();
        Assert.Equal(new[] { "early", "late", "early.update", "late.update" }, log);
    }

    [Fact]
    public void Inactive_objects_get_no_hooks_until_activated()
    {
        using var engine = new Engine();
        var calls = new List<string>();
        Recorder.Calls = calls;
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>().Id = "c";
        engine.Step();
        Assert.Empty(calls);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        engine.Step();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.PostUpdate" }, calls);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values()
    {
        using var engine = new Engine();
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(10, 0, 5);
        b.Transform.SetParent(a.Transform, true);
        AssertNear(new Vector3(10, 0, 5), b.Transform.Position);
        AssertNear(new Vector3(-5, 0, 0), b.Transform.LocalPosition);
        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        c.Transform.SetParent(a.Transform, false);
        AssertNear(new Vector3(11, 0, 0), c.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), c.Transform.Forward);
    }

    [Fact]
    public void World_placement_follows_every_change_up_the_hierarchy()
    {
        using var engine = new Engine();
        var a = new GameObject("A");
        var b = new GameObject("B", a.Transform);
        var c = new GameObject("C", b.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), c.Transform.Position);

        // Read once so the cache is warm, then change an ancestor in each way that moves the grandchild.
        a.Transform.LocalPosition = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(1, 0, 5), c.Transform.Position);
        b.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        AssertNear(new Vector3(0, 0, 4), c.Transform.Position);
        AssertNear(Rotations.Euler(0, 90, 0), c.Transform.Rotation);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        AssertNear(new Vector3(0, 0, 3), c.Transform.Position);

        var d = new GameObject("D");
        d.Transform.LocalPosition = new Vector3(10, 0, 0);
        b.Transform.SetParent(d.Transform, worldPositionStays: false);
        AssertNear(new Vector3(10, 0, -1), c.Transform.Position);
        d.Transform.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(0, 0, -1), c.Transform.Position);
    }

    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(-20, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        var back = Rotations.Euler(e);
        Assert.True(Rotations.Angle(back, Rotations.Euler(x, y, z)) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 1));
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Assert.Equal(45f, Rotations.ToEuler(q).Y, 3);
    }

    [Fact]
    public void Searches_walk_depth_first_in_child_order_with_or_without_inactive()
    {
        using var engine = new Engine();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var a1 = new GameObject("a1", a.Transform);
        var b = new GameObject("b", root.Transform);
        b.SetActive(false);
        foreach (var g in new[] { a1, b, a }) g.AddComponent<MeshRenderer>();
        var active = root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Name);
        var all = root.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Name);
        Assert.Equal(new[] { "a", "a1" }, active);
        Assert.Equal(new[] { "a", "a1", "b" }, all);
    }

    [Fact]
    public void Unhandled_rejection_is_reported_once_at_frame_end_but_not_when_caught_later_in_the_chain()
    {
        using var engine = new Engine();
        var reported = new List<Exception>();
        Action<object, Exception> handler = (_, e) => reported.Add(e);
        Promise.UnhandledException += handler;
        try
        {
            var boom = new InvalidOperationException("boom");
            var caught = false;
            Promise.Rejected(boom).Then(() => { }).Then(() => { }).Catch(_ => caught = true);
            var lost = new InvalidOperationException("lost");
            var p = new Promise();
            p.Then(() => { });
            p.Reject(lost);
            engine.Step();
            Assert.True(caught);
            Assert.Contains(lost, reported);
            Assert.DoesNotContain(boom, reported);
        }
        finally
        {
            Promise.UnhandledException -= handler;
        }
    }

    [Fact]
    public void Resolved_chains_complete_synchronously()
    {
        var order = new List<int>();
        Promise.Resolved().Then(() => order.Add(1)).Then(() => Promise.Resolved()).Then(() => order.Add(2));
        Assert.Equal(new[] { 1, 2 }, order);
    }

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
        Assert.Equal(3, steps);
        go.SetActive(false);
        engine.Step();
        Assert.Equal(3, steps);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
