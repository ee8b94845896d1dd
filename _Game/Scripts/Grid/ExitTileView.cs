namespace Tessaly.Grid;

/// <summary>The exit with its jetty and boat; characters leave the level here.</summary>
public sealed class ExitTileView : AbstractTileView
{
    public ITileEffect? confetti;

    public ExitTileView() => isDraggable = true;

    /// <summary>The boat below the graphic, looked up on each read.</summary>
    public BoatView? BoatView => Graphic.GameObject.GetComponentInChildren<BoatView>(includeInactive: true);

    public void PlayConfetti() => confetti?.Play();
}
