/*
 * Checks how templates become placed objects: under which parent, at which position, with which
 * component returned and with which dependencies filled. The tests share one template whose own
 * offset and rotation are not zero, so that a result shows whether those values were kept or
 * replaced.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class ObjectToolsTests
{
    private sealed class Label
    {
        public string Text = "";
    }

    private sealed class Piece : Component
    {
        /// <summary>
        /// Optional, so a Piece can also exist without a Label; it stays null until a container
        /// fills it.
        /// </summary>
        [Inject(Optional = true)] public Label? Label { get; set; }
    }

    private static GameObjectTemplate PieceTemplate() => new("piece", (e, parent) =>
    {
        var go = new GameObject(e, "piece", parent);
        go.Transform.LocalPosition = new Vector3(0, 1, 0);
        go.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        go.AddComponent<Piece>();
        return go;
    });

    [Fact]
    public void Instantiate_PlacesTheCopyUnderItsParent()
    {
        using var engine = new Engine();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);

        var piece = ObjectTools.Instantiate<Piece>(PieceTemplate(), new Vector3(1, 2, 3), parent.Transform);
        Assert.Same(parent.Transform, piece.Transform.Parent);
        // The position is taken as a world position: neither the parent's 100 nor the template's
        // own height of 1 is added.
        Assert.Equal(new Vector3(1, 2, 3), piece.Transform.Position);

        var additive = ObjectTools.Instantiate<Piece>(PieceTemplate(), new Vector3(1, 2, 3), parent.Transform, transformationIsAdditive: true);
        // Additive placement sums parent, template and argument: X is 100 + 0 + 1, Y is 0 + 1 + 2
        // and Z is 0 + 0 + 3. The template's yaw of 90 degrees is kept as well.
        Assert.Equal(new Vector3(101, 3, 3), additive.Transform.Position);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), additive.Transform.Rotation) < 0.01f);

        var plain = ObjectTools.Instantiate(PieceTemplate(), new Vector3(5, 0, 0), parent.Transform);
        Assert.Equal(new Vector3(5, 0, 0), plain.Transform.Position);
    }

    /// <summary>
    /// The template has no Camera, so the call throws, naming both the template and the wanted
    /// type, instead of returning null.
    /// </summary>
    [Fact]
    public void Instantiate_NamesTheMissingComponent()
    {
        using var engine = new Engine();
        var parent = new GameObject(engine, "parent");
        var e = Assert.Throws<InvalidOperationException>(() => ObjectTools.Instantiate<Camera>(PieceTemplate(), Vector3.Zero, parent.Transform));
        Assert.Contains("piece", e.Message);
        Assert.Contains("Camera", e.Message);
    }

    [Fact]
    public void InstantiateTemplateForComponent_FillsDependencies()
    {
        using var engine = new Engine();
        using var container = new DiContainer("root", engine);
        container.BindInstance(new Label { Text = "filled" });

        var piece = ObjectTools.InstantiateTemplateForComponent<Piece>(container, PieceTemplate(), new Vector3(0, 0, 7));

        // The null-conditional access turns a missed injection into a failed comparison rather
        // than a null reference error.
        Assert.Equal("filled", piece.Label?.Text);
        Assert.Equal(new Vector3(0, 0, 7), piece.Transform.Position);
    }
}
