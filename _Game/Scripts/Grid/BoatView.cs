using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;

namespace Tessaly.Grid;

using Settings = Tessaly.Settings.Settings;

/// <summary>The boat at the exit: rocks when a character boards, sails off east when the level is won.</summary>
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
        Transform.Position += new Vector3(speed * dt, 0f, 0f);
    }
}
