using Platform.Engine;
using Platform.Engine.Injection;

namespace Tessaly.Grid;

/// <summary>Holds a tree tile's models, one per fruit kind, with the shake clip and the leaf burst.</summary>
public sealed class ResourcePropContainerView : Component
{
    [Inject(Optional = true)] public TileAnimator? animator;
    [Inject(Id = "leavesParticles", Optional = true)] public ITileEffect? leavesParticles;

    public void PlayShakeAnimation()
    {
        animator?.SetTrigger(TileAnimator.Shake);
        leavesParticles?.Play();
    }
}
