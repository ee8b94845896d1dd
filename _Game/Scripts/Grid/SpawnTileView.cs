using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Platform.Engine.Tweens;
using Quorvane.LevelManagement;
using Tessaly.Settings;

namespace Tessaly.Grid;

/// <summary>
/// A house: releases its characters once, when the level starts if it is unlocked then, or the moment it is
/// bought. They appear at the door and walk out together to the house's priority way point; only then do
/// they act on their own.
/// </summary>
public sealed class SpawnTileView : AbstractTileView
{
    public HouseTypes houseType;
    public Transform? spawnTransform;

    [Inject(Optional = true)] public IHouseCharacterFactory? characterFactory;
    [Inject(Optional = true)] public SignalBus? signalBus;

    private bool subscribed;
    private bool released;

    public SpawnTileView() => isDraggable = true;

    public HouseTypes HouseType => houseType;

    /// <summary>True once the house has let its characters out.</summary>
    public bool HasReleased => released;

    /// <summary>Raised when the house is bought during play, before its characters come out.</summary>
    public event Action<SpawnTileView>? Unlocked;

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

    protected override void Start()
    {
        base.Start();
        if (signalBus is null || !signalBus.IsDeclared<LevelStartSignal>()) return;
        signalBus.Subscribe<LevelStartSignal>(OnLevelStart);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribed && signalBus is { IsDisposed: false }) signalBus.Unsubscribe<LevelStartSignal>(OnLevelStart);
        subscribed = false;
    }

    protected override void OnLockedChanged(bool isLocked)
    {
        if (isLocked) return;
        Unlocked?.Invoke(this);
        SpawnCharacters();
    }

    private void OnLevelStart()
    {
        if (!IsLocked) SpawnCharacters();
    }

    /// <summary>
    /// Creates the house's characters at the door, turned toward the priority way point, and walks them there
    /// over characterWalkOutSpawnDuration; each gets control when it arrives. A house releases only once.
    /// </summary>
    public void SpawnCharacters()
    {
        if (released || characterFactory is null) return;
        released = true;
        var props = GetComponentInChildren<HousePropContainerView>(includeInactive: true);
        var info = settings.GetHouse(houseType)
            ?? throw new InvalidOperationException($"House '{Name}': the settings have no house entry for {houseType} (houseInfos).");
        var node = FirstPriorityNode
            ?? throw new InvalidOperationException($"House '{Name}' has no priority way point for its characters to walk out to.");
        var door = (spawnTransform ?? Transform).Position;
        for (var i = 0; i < info.SpawnAmount; i++)
        {
            var character = characterFactory.Create(door, this);
            var target = node.Transform.Position;
            var forward = target - character.Transform.Position;
            if (forward.LengthSquared() > 1e-8f) character.Transform.Rotation = Rotations.LookRotation(forward);
            character.Transform.TweenPosition(target, settings.characterWalkOutSpawnDuration)
                .OnComplete(() => character.HasControl = true);
        }
        props?.PlayExitAnimation();
    }
}
