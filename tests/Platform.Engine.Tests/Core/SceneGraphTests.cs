/*
 * Covers the scene graph: the order of component hooks, activation, deferred destruction,
 * transform arithmetic under parents, and component searches. Recorder, Early and Late write their
 * hook calls to a list that the test compares with the expected order. The transform tests use a
 * 90 degree yaw, which turns +Z into +X and +X into -Z, so expected positions can be worked out by
 * hand. The AssertNear overloads absorb float error where rotation is involved.
 */
using System.Numerics;
using Platform.Engine;

namespace Platform.Engine.Tests.Core;

public class SceneGraphTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so it is in place before a component exists. A test that uses Recorder assigns
        /// its own list first; otherwise calls would land in the list of an earlier test.
        /// </summary>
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

    /// <summary>
    /// The lower order runs first, so Early goes ahead of Late, which has no attribute, even when
    /// created after it.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Component
    {
        /// <summary>
        /// Has to be assigned before Awake runs, since Awake adds to it. Creating the component
        /// inside BeginBuild makes that possible, because Awake waits until the build scope ends.
        /// </summary>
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

    /// <summary>
    /// Destroy only marks the object, which stays alive until the next Step. That Step brings
    /// OnDisable and OnDestroy but no further Update, which is why Update and PostUpdate appear
    /// once although two frames run. Id is left empty, so the names begin with the dot.
    /// </summary>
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
            // Late is created first on purpose: creation order alone would give late before early.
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
        // Id can be set after AddComponent because Awake is held back as long as the parent is
        // inactive; the later entries all carry the c prefix.
        child.AddComponent<Recorder>().Id = "c";
        engine.Step();
        Assert.Empty(calls);
        // The child was never switched off itself; it is inactive through its parent.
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
        // The world offset from a is (0, 0, 5). With a turned by 90 degrees its local X axis
        // points along world -Z, so +5 on Z becomes -5 on local X.
        AssertNear(new Vector3(-5, 0, 0), b.Transform.LocalPosition);
        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        c.Transform.SetParent(a.Transform, false);
        // Keeping local values, (0, 0, 1) is turned by the parent to (1, 0, 0) and added to 10,
        // giving 11.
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
        // The yaw on b turns c's offset (1, 0, 0) into (0, 0, -1), and a adds 5 on Z: 5 - 1 = 4.
        AssertNear(new Vector3(0, 0, 4), c.Transform.Position);
        AssertNear(Rotations.Euler(0, 90, 0), c.Transform.Rotation);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        // Scaling a by 2 doubles that offset to -2, so 5 - 2 = 3.
        AssertNear(new Vector3(0, 0, 3), c.Transform.Position);
        // The parent's space takes the child's world position back to its local one.
        AssertNear(c.Transform.LocalPosition, b.Transform.InverseTransformPoint(c.Transform.Position));

        var d = new GameObject("D");
        d.Transform.LocalPosition = new Vector3(10, 0, 0);
        b.Transform.SetParent(d.Transform, worldPositionStays: false);
        // With its local values kept, b leaves behind a's shift and scale but not its own yaw: 10
        // on X from d, and the plain offset of -1 on Z.
        AssertNear(new Vector3(10, 0, -1), c.Transform.Position);
        d.Transform.LocalPosition = Vector3.Zero;
        AssertNear(new Vector3(0, 0, -1), c.Transform.Position);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// ignored. A dot of 0.9999 allows an angle of about 1.6 degrees.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Searches_walk_depth_first_in_child_order_with_or_without_inactive()
    {
        using var engine = new Engine();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var a1 = new GameObject("a1", a.Transform);
        var b = new GameObject("b", root.Transform);
        b.SetActive(false);
        // Renderers are added in an order unlike the hierarchy's, so a search that returned them
        // by creation would give a1 before a.
        foreach (var g in new[] { a1, b, a }) g.AddComponent<MeshRenderer>();
        var active = root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Name);
        var all = root.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Name);
        Assert.Equal(new[] { "a", "a1" }, active);
        Assert.Equal(new[] { "a", "a1", "b" }, all);

        // Into a list the caller keeps: what it held before goes.
        var into = new List<MeshRenderer> { b.GetComponent<MeshRenderer>()! };
        root.GetComponentsInChildren(false, into);
        Assert.Equal(new[] { "a", "a1" }, into.Select(r => r.Name));
    }

    /// <summary>
    /// Allows a distance of 0.001, as positions that went through a rotation are rarely exact in
    /// floats.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
