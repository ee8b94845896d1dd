using System.Numerics;
using Platform.Engine;

namespace Tessaly.Settings;

/// <summary>
/// The game's single tuning record, shared read-only. Every value comes from the settings file; a fresh
/// record holds zeros and empty catalogues. The field order is the file's documented order.
/// </summary>
public sealed class Settings
{
    public CameraModel cameraModel = new();
    public float cameraDragSpeed;
    public float cameraDragDrag;
    public Vector2 cameraBoundsMin;
    public Vector2 cameraBoundsMax;
    public LayerMask groundLayerMask;
    public float tileSize;
    public float tileDragYOffset;
    public float tileDragAnimationDuration;
    public float tileMoveDuration;
    public float tileUnlockDuration;
    public Color tileCostColorAvailable;
    public Color tileCostColorUnavailable;
    public int tileBasePrice;
    public int tileRingIncrementPrice;
    public int tileUnlockedExtraPrice;
    public int tileExitPriceMultiplier;
    public float tileTutorialMultiplier;
    public float characterWalkSpeed;
    public float characterWalkSlowSpeed;
    public float characterTeleportTimeout;
    public float characterWalkOutSpawnDuration;
    public float characterMinDistance;
    public float characterMinDelayBeforeSlowing;
    public float characterRotationSpeed;
    public float uiUnlockShowDuration;
    public float uiMaxTouchDeltaForTouch;
    public float uiSellAnimationDuration;
    public int currencyStartAmount;
    public List<ResourceInfoModel> resourceInfos = new();
    public List<HouseInfoModel> houseInfos = new();
    public Color shopMultiplierColorLocked;
    public Color shopMultiplierColorUnlocked;
    public List<ShopInfoModel> shopInfos = new();
    public float finishBoatSpeed;
    public float finishBoatAcceleration;
    public float finishSailDelay;

    /// <summary>Name of the template every character is created from (templates are built in code).</summary>
    public string characterTemplate = "";

    /// <summary>The first fruit entry of that kind, in list order; none when there is none.</summary>
    public ResourceInfoModel? GetResource(ResourceTypes type)
    {
        foreach (var info in resourceInfos)
        {
            if (info.ResourceType == type) return info;
        }
        return null;
    }

    /// <summary>The first house entry of that size, in list order; none when there is none.</summary>
    public HouseInfoModel? GetHouse(HouseTypes type)
    {
        foreach (var info in houseInfos)
        {
            if (info.HouseType == type) return info;
        }
        return null;
    }

    /// <summary>The first shop entry with that multiplier, in list order; none when there is none.</summary>
    public ShopInfoModel? GetShop(int multiplier)
    {
        foreach (var info in shopInfos)
        {
            if (info.multiplier == multiplier) return info;
        }
        return null;
    }
}
