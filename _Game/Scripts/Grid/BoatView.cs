using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;

namespace Tessaly.Grid;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The boat at the exit: rocks when a character boards, sails off when the level is won, out to sea the way
/// the exit's water faces (east for an exit on the east edge), so it never crosses the board's grass.
/// </summary>
public sealed class BoatView : Component
{
    [Inject] public Settings settings = null!;
    public TileAnimator? animator;

    public bool sail;
    public float speed;
    public float time;

    public void PlayEnterAnimation() => animator?.SetTrigger(TileAnimator.Enter);

    public void SailAway()
    {
        sail = true;
        time = Engine.Time + settings.finishSailDelay;
    }

    protected override void Update()
    {
        if (!sail || Engine.Time < time) return;
        var dt = Engine.DeltaTime;
        speed = Mathf.Clamp(speed + settings.finishBoatAcceleration * dt, 0f, settings.finishBoatSpeed);
        Transform.Position += Outward() * (speed * dt);
    }

    /// <summary>The direction out of the exit tile over its water: the model's own north, turned with the tile.</summary>
    public Vector3 Outward()
    {
        if (Transform.Parent is not { } model) return Vector3.UnitX;
        var d = Vector3.Transform(Vector3.UnitZ, model.Rotation);
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitX;
    }
}
