using Platform.Engine;
using Tessaly.Composition;

namespace Tessaly.Grid;

/// <summary>
/// A house. Releasing its characters needs the character factory and the level start signal, which come
/// later; until then <see cref="Unlocked"/> is the hook the release attaches to.
/// </summary>
public sealed class SpawnTileView : AbstractTileView
{
    public HouseTypes houseType;
    public Transform? spawnTransform;

    public SpawnTileView() => isDraggable = true;

    public HouseTypes HouseType => houseType;

    /// <summary>Raised when the house is bought during play; the character release subscribes here.</summary>
    public event Action<SpawnTileView>? Unlocked;

    protected override void OnLockedChanged(bool isLocked)
    {
        if (!isLocked) Unlocked?.Invoke(this);
    }

    /// <summary>The first priority way point of this tile, in node order: where released characters walk to.</summary>
    public TilePathNodeModel? FirstPriorityNode
    {
        get
        {
            if (TilePathNodeController is null) return null;
            foreach (var n in TilePathNodeController.Nodes)
            {
                if (n.HasPriority) return n;
            }
            return null;
        }
    }

    /// <summary>Authoring: shows the model of this house's size.</summary>
    public void UpdateType() => GetComponentInChildren<HousePropContainerView>(includeInactive: true)?.SetEnabled(houseType);
}
