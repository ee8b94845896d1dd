/*
 * Covers a mixed set of small helpers for transforms, one-time initialisation, enums, particles,
 * images, canvas positions, rotations and logging. The tests are independent of each other; those
 * that need game objects create their own engine first. Several check what must stay untouched,
 * such as the other coordinates, a colour or an unrelated particle system.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.UI;
using Quorvane.StateMachine;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class SmallUtilitiesTests
{
    [Fact]
    public void Transforms_SetOneCoordinate_WorldAndLocal()
    {
        using var engine = new Engine();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 10, 10);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        // World X goes from 11 to 0 while Y and Z stay. Under a parent at X = 10 this makes the
        // local X -10, which the local check below relies on.
        child.Transform.SetX(0);
        Assert.Equal(new Vector3(0, 12, 13), child.Transform.Position);
        child.Transform.SetLocalY(-2);
        child.Transform.SetLocalZ(0);
        Assert.Equal(new Vector3(-10, -2, 0), child.Transform.LocalPosition);
        child.Transform.SetY(1);
        child.Transform.SetZ(1);
        child.Transform.SetLocalX(1);
        // Local X = 1 under the parent at 10 gives world X = 11, while the world Y and Z set just
        // before are kept.
        Assert.Equal(new Vector3(11, 1, 1), child.Transform.Position);
    }

    [Fact]
    public void DestroyChildren_AtTheEndOfTheFrame_OrAtOnce()
    {
        using var engine = new Engine();
        var parent = new GameObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => new GameObject("c" + i, parent.Transform)).ToArray();

        parent.Transform.DestroyChildren();
        // DestroyChildren only marks the children; they live until the frame ends. Code that needs
        // them gone at once has to use the immediate variant.
        Assert.All(children, c => Assert.True(c.IsAlive()));
        engine.Step();
        Assert.All(children, c => Assert.False(c.IsAlive()));
        Assert.True(parent.IsAlive());

        var more = Enumerable.Range(0, 3).Select(i => new GameObject("d" + i, parent.Transform)).ToArray();
        parent.Transform.DestroyChildrenImmediate();
        Assert.All(more, c => Assert.False(c.IsAlive()));
        // The children are also detached at once, with no engine step in between.
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Initializer_RunsOnTheFirstCallOnly()
    {
        var runs = 0;
        var init = new Initializer { Delegate = () => runs++ };
        init.Init();
        init.Init();
        Assert.Equal(1, runs);

        // Calling Init with no delegate uses up the single run: a delegate set afterwards is not
        // called, so runs stays at 1. Set the delegate before the first Init.
        var unset = new Initializer();
        unset.Init();
        unset.Delegate = () => runs++;
        unset.Init();
        Assert.Equal(1, runs);
    }

    private enum Three { One, Two, Three }

    private enum Nothing { }

    [Fact]
    public void RandomEnumValue_ReachesEveryValue()
    {
        var random = new RandomSource(11);
        var seen = Enumerable.Range(0, 100).Select(_ => EnumTools.RandomEnumValue<Three>(random)).ToHashSet();
        Assert.Equal(3, seen.Count);
        // An enum without members has no value to return, so the call throws.
        Assert.Throws<InvalidOperationException>(() => EnumTools.RandomEnumValue<Nothing>(random));
    }

    [Fact]
    public void ToggleEmissionRecursive_ReachesInactiveSystemsBelow()
    {
        using var engine = new Engine();
        var confetti = new GameObject("confetti").AddComponent<ParticleSystem>();
        var child = new GameObject("sparks", confetti.Transform).AddComponent<ParticleSystem>();
        var hidden = new GameObject("hidden", child.Transform);
        var hiddenSystem = hidden.AddComponent<ParticleSystem>();
        // The inactive object sits two levels down, so the toggle must go through the whole
        // subtree and not skip what is switched off.
        hidden.SetActive(false);
        var outside = new GameObject("outside").AddComponent<ParticleSystem>();

        confetti.ToggleEmissionRecursive(false);
        Assert.All(new[] { confetti, child, hiddenSystem }, s => Assert.False(s.EmissionEnabled));
        // A system outside the hierarchy keeps its emission.
        Assert.True(outside.EmissionEnabled);

        confetti.ToggleEmissionRecursive(true);
        Assert.All(new[] { confetti, child, hiddenSystem }, s => Assert.True(s.EmissionEnabled));
    }

    [Fact]
    public void SetAlpha_KeepsTheColour()
    {
        using var engine = new Engine();
        var image = new GameObject("image").AddComponent<Image>();
        image.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        image.SetAlpha(0.25f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), image.Color);
    }

    [Fact]
    public void WorldToCanvas_IsRelativeToTheCanvasCentre()
    {
        using var engine = new Engine { ScreenSize = new Vector2(400, 800) };
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.GameObject.Tag = Camera.MainCameraTag;
        camera.Orthographic = true;
        camera.OrthographicSize = 5f; // the view is 5 wide and 10 high
        var canvas = new GameObject("canvas").AddComponent<Canvas>();

        // Called without a camera, it falls back on the one tagged as main camera. The point lies
        // on the view axis and so maps to the canvas centre, the zero of the result.
        Assert.Equal(Vector2.Zero, canvas.WorldToCanvas(new Vector3(0, 0, 10)));
        // At 800 / 10 = 80 canvas units per world unit, (2.5, -5) becomes (200, -400), the lower
        // right corner.
        var corner = canvas.WorldToCanvas(new Vector3(2.5f, -5f, 10), camera);
        Assert.Equal(200f, corner.X, 3);
        Assert.Equal(-400f, corner.Y, 3);
    }

    [Fact]
    public void RealTransform_FlippedRotationsLieWithinAHalfTurn()
    {
        using var engine = new Engine();
        var parent = new GameObject("parent");
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var real = new GameObject("child", parent.Transform).AddComponent<RealTransform>();

        // Flipped angles are written with a sign: -90 reads back as 270 in the plain property and
        // as -90 in the flipped one. Added to the parent's yaw of 90 degrees, the absolute
        // rotation is 0.
        real.LocalFlippedRotation = new Vector3(0, -90, 0);
        AssertNear(new Vector3(0, 270, 0), real.LocalRotation);
        AssertNear(new Vector3(0, -90, 0), real.LocalFlippedRotation);
        AssertNear(Vector3.Zero, real.AbsoluteRotation);

        // A flipped value may be set beyond a half turn: 200 reads back as 200 - 360 = -160.
        real.AbsoluteFlippedRotation = new Vector3(0, 200, 0);
        AssertNear(new Vector3(0, -160, 0), real.AbsoluteFlippedRotation);
        AssertNear(new Vector3(0, 200, 0), real.AbsoluteRotation);
        // Adds 360 to zero as well as to negative components, so 0 becomes 360 and -170 becomes
        // 190, while 200 stays.
        Assert.Equal(new Vector3(360, 200, 190), RealTransform.UnflipRotation(new Vector3(0, 200, -170)));
    }

    [Fact]
    public void DebugTools_WritesTheClassNameInBrackets_OnlyWhileTheLogIsOn()
    {
        using var engine = new Engine();
        engine.Log.ClearSinks();
        var lines = engine.Log.Capture();
        var source = new GameObject("host").AddComponent<StateMachineController>();

        DebugTools.Log(source, "hello");
        DebugTools.LogWarning(source, 42, source);
        // A Type can stand in for an instance, which gives code without an object a way to log
        // under its class name. The name appears without its namespace.
        DebugTools.LogError(typeof(SmallUtilitiesTests), "typed");
        // The call after this must leave no entry, as the list below is compared in full.
        engine.Log.Enabled = false;
        DebugTools.LogError(source, "hidden");

        Assert.Equal(
            new[]
            {
                new LogEntry(LogLevel.Info, "[StateMachineController] hello"),
                new LogEntry(LogLevel.Warning, "[StateMachineController] 42"),
                new LogEntry(LogLevel.Error, "[SmallUtilitiesTests] typed"),
            },
            lines);
    }

    /// <summary>
    /// Compares the angles as plain numbers, in degrees, so 0 and 360 count as different even
    /// though they are the same rotation.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
