using Platform.Engine;
using Tessaly.Settings;

namespace Tessaly.Bench.Boards;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// A tuning record for generated boards; some fruits share a value so trees can tie on value. The tests
/// build theirs here too, with fruit values of their own.
/// </summary>
public static class BenchSettings
{
    public static readonly int[] FruitValues = { 3, 5, 5, 3, 4 };

    /// <summary><paramref name="fruitValues"/> by fruit, <see cref="FruitValues"/> unless given.</summary>
    public static Settings Create(float tileSize = 2f, IReadOnlyList<int>? fruitValues = null)
    {
        fruitValues ??= FruitValues;
        var s = new Settings
        {
            tileSize = tileSize,
            tileDragYOffset = 0.5f,
            tileDragAnimationDuration = 0.1f,
            tileMoveDuration = 0.2f,
            tileUnlockDuration = 0.5f,
            tileCostColorAvailable = Color.White,
            tileCostColorUnavailable = Color.Red,
            shopMultiplierColorLocked = Color.Grey,
            shopMultiplierColorUnlocked = Color.Yellow,
        };
        foreach (var fruit in Enum.GetValues<ResourceTypes>()) s.resourceInfos.Add(new ResourceInfoModel(fruit, fruitValues[(int)fruit], 1));
        foreach (var house in Enum.GetValues<HouseTypes>()) s.houseInfos.Add(new HouseInfoModel(house, 1 + (int)house, 1));
        foreach (var m in new[] { 1, 2, 3 }) s.shopInfos.Add(new ShopInfoModel(m, m));
        return s;
    }
}
