using Quorvane.Cameras;

namespace Tessaly.Settings;

/// <summary>
/// The range of every field of the settings file, in one table, which the loader holds each value to. Values
/// that parse but make no sense would otherwise hang the game (ten thousand characters out of one house in
/// one frame) or stop a level for ever in silence (a walking speed of 0, a tile a million units wide). Colours
/// and enumerations are bounded by their format and have no entry.
/// </summary>
public static class SettingsRanges
{
    /// <summary>The character templates the settings may name; the game builds each of them.</summary>
    public static readonly IReadOnlyList<string> CharacterTemplates = new[] { "Character" };

    private static readonly SettingsRange Seconds = new(0, 10);
    private static readonly SettingsRange Speed = new(0.1, 20) { Note = "world units per second" };
    private static readonly SettingsRange PriceFactor = new(0, 100);
    private static readonly SettingsRange WorldPosition = new(-1000, 1000);
    private static readonly SettingsRange CatalogueSize = new(0, 64) { Note = "entries" };

    public static IReadOnlyDictionary<(Type type, string field), SettingsRange> Table { get; } = new Dictionary<(Type, string), SettingsRange>
    {
        [(typeof(CameraModel), nameof(CameraModel.offset))] = WorldPosition,
        [(typeof(CameraModel), nameof(CameraModel.angle))] = new(-360, 360) { Note = "degrees" },
        [(typeof(CameraModel), nameof(CameraModel.smoothTime))] = new(-10, 10) { Note = "seconds; 0 or less snaps" },
        [(typeof(Settings), nameof(Settings.cameraDragSpeed))] = new(0, 100),
        [(typeof(Settings), nameof(Settings.cameraDragDrag))] = new(0, 1) { Note = "the share of the pan speed lost per frame" },
        [(typeof(Settings), nameof(Settings.cameraBoundsMin))] = WorldPosition,
        [(typeof(Settings), nameof(Settings.cameraBoundsMax))] = WorldPosition,
        [(typeof(Settings), nameof(Settings.groundLayerMask))] = new(1, uint.MaxValue) { Note = "a mask of at least one layer" },
        [(typeof(Settings), nameof(Settings.tileSize))] = new(1, 10) { Note = "a whole number of world units" },
        [(typeof(Settings), nameof(Settings.tileDragYOffset))] = new(0, 10),
        [(typeof(Settings), nameof(Settings.tileDragAnimationDuration))] = Seconds,
        [(typeof(Settings), nameof(Settings.tileMoveDuration))] = Seconds,
        [(typeof(Settings), nameof(Settings.tileUnlockDuration))] = Seconds,
        [(typeof(Settings), nameof(Settings.tileBasePrice))] = new(0, 10_000),
        [(typeof(Settings), nameof(Settings.tileRingIncrementPrice))] = new(0, 1_000),
        [(typeof(Settings), nameof(Settings.tileUnlockedExtraPrice))] = new(0, 1_000),
        [(typeof(Settings), nameof(Settings.tileExitPriceMultiplier))] = PriceFactor,
        [(typeof(Settings), nameof(Settings.tileTutorialMultiplier))] = new(0, 10),
        [(typeof(Settings), nameof(Settings.characterWalkSpeed))] = Speed,
        [(typeof(Settings), nameof(Settings.characterWalkSlowSpeed))] = Speed,
        [(typeof(Settings), nameof(Settings.characterTeleportTimeout))] = Seconds,
        [(typeof(Settings), nameof(Settings.characterWalkOutSpawnDuration))] = Seconds,
        [(typeof(Settings), nameof(Settings.characterMinDistance))] = new(0, 10),
        [(typeof(Settings), nameof(Settings.characterMinDelayBeforeSlowing))] = Seconds,
        [(typeof(Settings), nameof(Settings.characterRotationSpeed))] = new(0, 100),
        [(typeof(Settings), nameof(Settings.uiUnlockShowDuration))] = Seconds,
        [(typeof(Settings), nameof(Settings.uiMaxTouchDeltaForTouch))] = new(0, 1_000),
        [(typeof(Settings), nameof(Settings.uiSellAnimationDuration))] = Seconds,
        [(typeof(Settings), nameof(Settings.currencyStartAmount))] = new(0, 1_000_000),
        [(typeof(Settings), nameof(Settings.resourceInfos))] = CatalogueSize,
        [(typeof(ResourceInfoModel), "value")] = new(0, 10_000),
        [(typeof(ResourceInfoModel), "priceMultiplier")] = PriceFactor,
        [(typeof(Settings), nameof(Settings.houseInfos))] = CatalogueSize,
        [(typeof(HouseInfoModel), "spawnAmount")] = new(1, 20) { Note = "characters per house" },
        [(typeof(HouseInfoModel), "priceModifier")] = PriceFactor,
        [(typeof(Settings), nameof(Settings.shopInfos))] = CatalogueSize,
        [(typeof(ShopInfoModel), nameof(ShopInfoModel.multiplier))] = new(1, 100),
        [(typeof(ShopInfoModel), nameof(ShopInfoModel.priceMultiplier))] = PriceFactor,
        [(typeof(Settings), nameof(Settings.finishBoatSpeed))] = Speed,
        [(typeof(Settings), nameof(Settings.finishBoatAcceleration))] = new(0.1, 100) { Note = "world units per second squared" },
        [(typeof(Settings), nameof(Settings.finishSailDelay))] = Seconds,
        [(typeof(Settings), nameof(Settings.characterTemplate))] = SettingsRange.OneOf(CharacterTemplates.ToArray()),
    };

    /// <summary>The range of a field, none for colours and enumerations.</summary>
    public static SettingsRange? For(Type type, string field) => Table.TryGetValue((type, field), out var range) ? range : null;
}
