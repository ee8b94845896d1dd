using Platform.Engine;

namespace Tessaly.Grid;

/// <summary>Holds a tree tile's models, one per fruit kind, with the shake clip and the leaf burst.</summary>
public sealed class ResourcePropContainerView : Component
{
    public TileAnimator? animator;
    public ITileEffect? leavesParticles;

    public void PlayShakeAnimation()
    {
        animator?.SetTrigger(TileAnimator.Shake);
        leavesParticles?.Play();
    }
}
