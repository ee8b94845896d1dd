/*
 * Shows a shop's multiplier as text, recolours it when the lock state changes and plays coins with
 * a scale clip on use; a missing text, effect or animator is skipped.
 */
using Platform.Engine.UI;

namespace Tessaly.Grid;

/// <summary>A shop that buys fruit at its multiplier.</summary>
public sealed class TargetTileView : AbstractTileView
{
    public int multiplier = 1;
    public Text? multiplierText;
    public ITileEffect? coinsParticles;
    public TileAnimator? animator;

    public TargetTileView() => isDraggable = true;

    public int Multiplier => multiplier;

    protected override void Start()
    {
        base.Start();
        // Written only here, so the multiplier has to be set before Start runs.
        if (multiplierText is not null) multiplierText.Value = Words.Format("shop.multiplier", multiplier);
    }

    protected override void OnLockedChanged(bool isLocked)
    {
        if (multiplierText is not null)
            multiplierText.Color = isLocked ? settings.shopMultiplierColorLocked : settings.shopMultiplierColorUnlocked;
    }

    public void PlayUseAnimation()
    {
        coinsParticles?.Play();
        animator?.SetTrigger(TileAnimator.Scale);
    }
}
