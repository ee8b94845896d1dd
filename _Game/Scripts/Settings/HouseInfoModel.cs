namespace Tessaly.Settings;

/// <summary>Catalogue entry of one house size.</summary>
public sealed class HouseInfoModel
{
    private HouseTypes houseType;
    private int spawnAmount;
    private int priceModifier;

    public HouseInfoModel()
    {
    }

    public HouseInfoModel(HouseTypes houseType, int spawnAmount, int priceModifier)
    {
        this.houseType = houseType;
        this.spawnAmount = spawnAmount;
        this.priceModifier = priceModifier;
    }

    public HouseTypes HouseType => houseType;

    /// <summary>Characters a house of this size releases.</summary>
    public int SpawnAmount => spawnAmount;

    /// <summary>Multiplier of a locked house tile's price.</summary>
    public int PriceModifier => priceModifier;
}
