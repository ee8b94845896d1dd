namespace Tessaly.Settings;

/// <summary>Catalogue entry of one fruit kind.</summary>
public sealed class ResourceInfoModel
{
    private ResourceTypes resourceType;
    private int value;
    private int priceMultiplier;

    public ResourceInfoModel()
    {
    }

    public ResourceInfoModel(ResourceTypes resourceType, int value, int priceMultiplier)
    {
        this.resourceType = resourceType;
        this.value = value;
        this.priceMultiplier = priceMultiplier;
    }

    public ResourceTypes ResourceType => resourceType;

    /// <summary>Coins one fruit is worth before the shop's multiplier.</summary>
    public int Value => value;

    /// <summary>Multiplier of a locked tree tile's price.</summary>
    public int PriceMultiplier => priceMultiplier;
}
