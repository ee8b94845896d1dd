/*
 * Checks the helpers that search an object tree for components, set layers and measure bounds. The
 * search and layer tests build the same small tree, in which tags, markers and one inactive branch
 * are placed so that each search rule changes the result. The bounds test builds its own scene
 * from renderers at known positions. Results are compared in order, so the order of creation in
 * the tree matters.
 */
using System.Numerics;
using Platform.Engine;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class SceneObjectsTests
{
    private sealed class Marker : Component;

    /// <summary>
    /// root (Marker)
    ///   a [T] (Marker)
    ///     a1 [T]
    ///     a2 (Marker)
    ///   b (inactive, Marker)
    ///     b1 [T] (Marker)
    ///   c [T] (Marker)
    /// </summary>
    private sealed class Tree : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so the engine exists before the first
        /// object is made.
        /// </summary>
        public readonly Engine Engine = new();
        public readonly GameObject Root, A, A1, A2, B, B1, C;

        public Tree()
        {
            Root = Make("root", null, null, true);
            A = Make("a", Root, "T", true);
            A1 = Make("a1", A, "T", false);
            A2 = Make("a2", A, null, true);
            B = Make("b", Root, null, true);
            B1 = Make("b1", B, "T", true);
            C = Make("c", Root, "T", true);
            // Only b is switched off. The object b1 keeps its own active flag but is inactive
            // through its parent.
            B.SetActive(false);
        }

        private static GameObject Make(string name, GameObject? parent, string? tag, bool marker)
        {
            var go = new GameObject(name, parent?.Transform);
            if (tag is not null) go.Tag = tag;
            if (marker) go.AddComponent<Marker>();
            return go;
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Shows a null entry as a dash, so a result that keeps empty places can be compared by name.
    /// </summary>
    private static string[] Names(IEnumerable<Component?> list) => list.Select(c => c?.Name ?? "-").ToArray();

    [Fact]
    public void GetComponentInChildrenRecursive_DepthFirst()
    {
        using var tree = new Tree();
        Assert.Null(tree.A1.GetComponentInChildrenRecursive<Marker>());
        // The search begins with the object itself, so a's own marker comes before that of a2.
        Assert.Same(tree.A.GetComponent<Marker>(), tree.A.GetComponentInChildrenRecursive<Marker>());
        // An inactive starting object yields nothing unless inactive ones are asked for.
        Assert.Null(tree.B.GetComponentInChildrenRecursive<Marker>());
        Assert.Same(tree.B.GetComponent<Marker>(), tree.B.GetComponentInChildrenRecursive<Marker>(includeInactive: true));
    }

    [Fact]
    public void GetComponentsInChildrenRecursive_PreOrder_InactiveIncludedWhateverTheFlag()
    {
        using var tree = new Tree();
        // The inactive b and b1 are listed with and without the flag, unlike in the single search,
        // so callers must filter them out themselves.
        Assert.Equal(new[] { "root", "a", "a2", "b", "b1", "c" }, Names(tree.Root.GetComponentsInChildrenRecursive<Marker>()));
        Assert.Equal(new[] { "root", "a", "a2", "b", "b1", "c" }, Names(tree.Root.GetComponentsInChildrenRecursive<Marker>(true)));
        Assert.Equal(new[] { "b", "b1" }, Names(tree.B.GetComponentsInChildrenRecursive<Marker>()));
    }

    [Fact]
    public void FindComponentInChildWithTag_LooksAtDirectChildrenOnly()
    {
        using var tree = new Tree();
        // Both a and c match, and the first child in order wins.
        Assert.Same(tree.A.GetComponent<Marker>(), tree.Root.FindComponentInChildWithTag<Marker>("T"));
        Assert.Null(tree.A.FindComponentInChildWithTag<Marker>("T")); // a1 is tagged but has no marker
        Assert.Null(tree.Root.FindComponentInChildWithTag<Marker>("none"));
    }

    /// <summary>
    /// The dash is a1, which is tagged but has no marker and is reached by going on below the
    /// tagged a. The object a2 has a marker but no tag, so it is left out. Without recursion only
    /// the root's direct children a and c remain.
    /// </summary>
    [Fact]
    public void FindComponentsInChildrenWithTag_KeepsEmptyEntriesAndRecursesBelowTaggedChildrenOnRequest()
    {
        using var tree = new Tree();
        // b1 is tagged but stands below the untagged b, so the search does not reach it.
        Assert.Equal(new[] { "a", "-", "c" }, Names(tree.Root.FindComponentsInChildrenWithTag<Marker>("T")));
        Assert.Equal(new[] { "a", "c" }, Names(tree.Root.FindComponentsInChildrenWithTag<Marker>("T", recursive: false)));
    }

    [Fact]
    public void SetLayerRecursive_ReachesEveryDescendant()
    {
        using var tree = new Tree();
        tree.A.SetLayerRecursive(5);
        Assert.All(new[] { tree.A, tree.A1, tree.A2 }, go => Assert.Equal(5, go.Layer));
        Assert.Equal(0, tree.Root.Layer);
    }

    [Fact]
    public void CalculateBounds_UnitesActiveRenderers()
    {
        using var engine = new Engine();
        var root = new GameObject("root");
        // Without renderers the result is null and not an empty box at the origin, so callers must
        // handle that case.
        Assert.Null(root.CalculateBounds());

        var left = new GameObject("left", root.Transform);
        left.Transform.Position = new Vector3(-2, 0, 0);
        left.AddComponent<MeshRenderer>();
        var right = new GameObject("right", root.Transform);
        right.Transform.Position = new Vector3(3, 1, 0);
        right.AddComponent<MeshRenderer>();
        var hidden = new GameObject("hidden", root.Transform);
        hidden.Transform.Position = new Vector3(50, 0, 0);
        hidden.AddComponent<MeshRenderer>();
        // Were this one counted, the box would reach to x = 50.5.
        hidden.SetActive(false);
        var sparks = new GameObject("sparks", root.Transform);
        sparks.Transform.Position = new Vector3(0, 40, 0);
        // Particles at a height of 40 must not stretch the box, so particle systems do not count
        // towards it.
        sparks.AddComponent<Platform.Engine.Particles.ParticleSystem>().Emit(10);

        var bounds = root.CalculateBounds()!.Value;

        // Each renderer spans half a unit around its position: x runs from -2 - 0.5 to 3 + 0.5,
        // and y from -0.5 to 1 + 0.5.
        Assert.Equal(new Vector3(-2.5f, -0.5f, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(3.5f, 1.5f, 0.5f), bounds.Max);
        // The centre is the middle of the same box: (-2.5 + 3.5) / 2 = 0.5 for x and (-0.5 + 1.5)
        // / 2 = 0.5 for y.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), root.AddComponent<RealTransform>().AbsolutePositionCenter);
    }
}
