namespace Tessaly.Settings;

/// <summary>Catalogue entry of one shop multiplier.</summary>
public sealed class ShopInfoModel
{
    /// <summary>The key: the coin multiplier placed on a shop tile.</summary>
    public int multiplier;

    /// <summary>Multiplier of a locked shop tile's price.</summary>
    public int priceMultiplier;

    public ShopInfoModel()
    {
    }

    public ShopInfoModel(int multiplier, int priceMultiplier)
    {
        this.multiplier = multiplier;
        this.priceMultiplier = priceMultiplier;
    }
}
