using Tessaly.Settings;

namespace Tessaly.Grid;

/// <summary>A fruit tree; it never runs out of fruit.</summary>
public sealed class ResourceTileView : AbstractTileView
{
    public ResourceTypes fruitType;

    public const string ValueCanvasName = "ValueCanvas";

    /// <summary>The tag on the tile with what one fruit is worth ("$2"), always shown.</summary>
    public Platform.Engine.UI.Text? valueText;
    private ResourcePropContainerView? resourcePropContainerView;

    public ResourceTileView() => isDraggable = true;

    public ResourceTypes ResourceType => fruitType;

    /// <summary>Coins one fruit of this tree is worth before a shop's multiplier.</summary>
    public int Value => settings.GetResource(fruitType)?.Value
        ?? throw new InvalidOperationException($"The settings have no fruit entry for {fruitType}.");

    protected override void Start()
    {
        base.Start();
        UpdateTreeGraphic();
    }

    /// <summary>Shows only the tree model of this tile's fruit kind.</summary>
    public void UpdateTreeGraphic()
    {
        var container = GetComponentInChildren<ResourcePropContainerView>(includeInactive: true);
        if (container is null) return;
        foreach (var prop in container.GetComponentsInChildren<ResourcePropView>(includeInactive: true))
            prop.SetEnabled(prop.FruitType == fruitType);
    }

    public void OnTypeChanged() => UpdateTreeGraphic();

    public void PlayShakeAnimation()
    {
        resourcePropContainerView ??= Graphic.GameObject.GetComponentInChildren<ResourcePropContainerView>(includeInactive: true);
        resourcePropContainerView?.PlayShakeAnimation();
    }
}
