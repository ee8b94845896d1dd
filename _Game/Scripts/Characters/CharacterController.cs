using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Platform.Engine.Tweens;
using Quorvane.StateMachine;
using Tessaly.Grid;
using Tessaly.Pathfinding;
using Tessaly.Settings;

namespace Tessaly.Characters;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The agent of one character: the tile it stands on and the fruit it carries, its three route selectors,
/// its state graph, its reactions to tile drags, the move off a tile without roads, and the final exit.
/// </summary>
public sealed class CharacterController : Component, IHouseCharacter
{
    [Inject] public StateMachineController stateMachine = null!;
    [Inject] public PathFollowController pathFollowController = null!;
    [Inject] public SignalBus signalBus = null!;
    [Inject] public Settings settings = null!;
    [Inject] public GridController gridController = null!;
    [Inject] public DiContainer container = null!;

    private AbstractTileView? tile;
    private int? waitingOnBoard;
    private bool hasControl;
    private ResourceTypes? currentResource;
    private bool showedLastPathChange = true;
    private bool subscribed;
    private bool dragging;
    private bool exited;

    /// <summary>Set by the crowding logic; selects the slow walking speed.</summary>
    public bool MoveSlowly { get; set; }

    [Inject] public CachedPathController<ResourceTileView> NearestResourcePath { get; private set; } = null!;
    [Inject] public CachedPathController<TargetTileView> NearestTargetPath { get; private set; } = null!;
    [Inject] public CachedPathController<ExitTileView> ExitPath { get; private set; } = null!;
    [Inject] public CharacterView CharacterView { get; private set; } = null!;

    /// <summary>Game time of the last teleport; the idle state waits characterTeleportTimeout after it.</summary>
    public float LastTeleportTime { get; private set; }

    /// <summary>
    /// Whether the character was ever teleported. Until then there is nothing to wait out, even in the first
    /// characterTeleportTimeout seconds of the run (when the start value 0 of the teleport time would hold it).
    /// </summary>
    public bool HasTeleported { get; private set; }

    public StateMachineController StateMachine => stateMachine;
    public PathFollowController PathFollower => pathFollowController;

    /// <summary>The tile the character stands on.</summary>
    public AbstractTileView? Tile => tile;

    /// <summary>True once the character has left through the exit.</summary>
    public bool HasExited => exited;

    /// <summary>Whether the character acts on its own; giving control switches the state graph on.</summary>
    public bool HasControl
    {
        get => hasControl;
        set
        {
            hasControl = value;
            stateMachine.TransitionsEnabled = value;
        }
    }

    /// <summary>The fruit in the basket; writing one shows it and its worth, writing none empties the basket.</summary>
    public ResourceTypes? CurrentResource
    {
        get => currentResource;
        set
        {
            currentResource = value;
            if (value is { } kind)
            {
                CharacterView.BasketView?.SetResource(kind);
                var info = settings.GetResource(kind)
                    ?? throw new InvalidOperationException($"The settings have no fruit entry for {kind}.");
                CharacterView.SetValue(info.Value);
            }
            else CharacterView.BasketView?.SetEmpty();
        }
    }

    public float Speed => MoveSlowly ? settings.characterWalkSlowSpeed : settings.characterWalkSpeed;

    public Vector2 Position2D
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Z);
        }
    }

    protected override void Awake()
    {
        // A bare controller made outside a container (crowding runs need no more) has no machine to set up.
        if (stateMachine is null) return;
        // Created without control: nothing moves on until the house has let the character out.
        stateMachine.TransitionsEnabled = false;
        // Every start asks the character's own container, which hands out a fresh state each time.
        stateMachine.StateFactory = type => (IState)container.Resolve(type);
    }

    protected override void Start()
    {
        BuildStateGraph();
        pathFollowController.MoveToTile += OnMoveToTile;
        pathFollowController.PathChangeAfterReset += OnPathChangeAfterReset;
        signalBus.Subscribe<DragStartSignal>(OnDragStart);
        signalBus.Subscribe<DragEndSignal>(OnDragEnd);
        subscribed = true;
        ResetPaths(false);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void BuildStateGraph()
    {
        stateMachine.AddTransition(new EntryTransition<CharacterIdleState>(() => true));
        stateMachine.AddTransition(new Transition<CharacterIdleState, CharacterWalkToResourceState>(
            s => s.IsFinished && currentResource is null && LookUpResource()));
        stateMachine.AddTransition(new Transition<CharacterWalkToResourceState, CharacterIdleState>(s => s.IsFinished));
        stateMachine.AddTransition(new Transition<CharacterIdleState, CharacterWalkToTargetState>(
            s => s.IsFinished && currentResource is not null && LookUpTarget()));
        stateMachine.AddTransition(new Transition<CharacterWalkToTargetState, CharacterIdleState>(s => s.IsFinished));
        stateMachine.AddTransition(new Transition<CharacterIdleState, CharacterWalkToExitState>(s => s.IsFinished && LookUpCompleteExit()));
        // A walk to a tree or a shop turns toward the exit as soon as a complete road to it exists.
        stateMachine.AddTransition(new Transition<CharacterWalkToResourceState, CharacterWalkToExitState>(_ => LookUpCompleteExit()));
        stateMachine.AddTransition(new Transition<CharacterWalkToTargetState, CharacterWalkToExitState>(_ => LookUpCompleteExit()));
    }

    private bool LookUpResource() => LookUp(NearestResourcePath, NearestTargetPath.GetLastPath());

    private bool LookUpTarget() => LookUp(NearestTargetPath, NearestResourcePath.GetLastPath());

    /// <summary>
    /// A route to walk; none while the only route found ends where the character already stands short of its
    /// goal. Walking it would end at once and search again every frame for the same answer, so the character
    /// stands and waits until the board changes (a swap, a purchase) before it searches again.
    /// </summary>
    private bool LookUp<T>(CachedPathController<T> selector, PathModel? preferred) where T : AbstractTileView
    {
        if (tile is null) return false;
        if (waitingOnBoard is { } board)
        {
            if (board == gridController.Fingerprint()) return false;
            ResetPaths(false);
        }
        if (!selector.TryGetPath(tile, Position2D, preferred)) return false;
        if (selector.IsPathComplete || !EndsHere(selector.GetCachedPath()!)) return true;
        waitingOnBoard = gridController.Fingerprint();
        return false;
    }

    private bool EndsHere(PathModel path)
    {
        var nodes = path.Nodes;
        return Vector2.Distance(nodes[nodes.Count - 1].Position2D, Position2D) <= PathFollowController.ArrivalDistance;
    }

    /// <summary>True while the character stands at the end of an incomplete route, waiting for the board to change.</summary>
    public bool IsWaitingForBoard => waitingOnBoard is not null;

    private bool LookUpCompleteExit() => tile is not null && ExitPath.TryGetPath(tile, Position2D) && ExitPath.IsPathComplete;

    /// <summary>Makes every selector search anew at its next lookup; with <paramref name="showPathChange"/> a changed destination is shown once.</summary>
    public void ResetPaths(bool showPathChange = false)
    {
        waitingOnBoard = null;
        NearestResourcePath.Reset();
        NearestTargetPath.Reset();
        ExitPath.Reset();
        showedLastPathChange = !showPathChange;
    }

    /// <summary>The boat rocks, the character disappears and the level hears of it.</summary>
    public void PerformExit(ExitTileView exitTileView)
    {
        ArgumentNullException.ThrowIfNull(exitTileView);
        exitTileView.BoatView?.PlayEnterAnimation();
        exited = true;
        // A character that has left stays where it left: later drags neither move nor restart it.
        Unsubscribe();
        GameObject.SetActive(false);
        signalBus.TryFire(new CharacterExitSignal());
    }

    /// <summary>Sets the tile at creation (the factory) or when a house hands the character over.</summary>
    internal void SetTile(AbstractTileView value) => tile = value;

    private void OnMoveToTile(AbstractTileView value) => tile = value;

    private void OnPathChangeAfterReset()
    {
        if (showedLastPathChange) return;
        showedLastPathChange = true;
        pathFollowController.PauseFollow();
        CharacterView.PlayConfusedAnimation().Then(() =>
        {
            // A drag that began meanwhile keeps the character still until it ends.
            if (!dragging) pathFollowController.TryResumeFollow();
        });
    }

    private void OnDragStart(DragStartSignal signal)
    {
        dragging = true;
        pathFollowController.PauseFollow();
        if (tile is not null && ReferenceEquals(signal.DragTile, tile)) tile.AttachCharacter(this);
    }

    private void OnDragEnd(DragEndSignal signal)
    {
        dragging = false;
        var update = signal.TileUpdateModel;
        if (tile is not null && ReferenceEquals(update.draggedTile, tile))
        {
            tile.DetachCharacter(this);
            SettleToHeight(tile.Transform.Position.Y);
        }
        else if (tile is not null && update.swappedWithTile is not null && ReferenceEquals(update.swappedWithTile, tile))
        {
            // The dropped tile now lies under the character, which stays where it is in the world.
            tile = update.draggedTile;
            if (tile is EmptyTileView) TeleportToClosestRoad();
        }
        pathFollowController.TryResumeFollow();
        if (signal.WasTilesChanged)
        {
            ResetPaths(true);
            stateMachine.StartState<CharacterIdleState>();
        }
    }

    private void SettleToHeight(float y)
    {
        var duration = settings.tileMoveDuration;
        if (!(duration > 0f))
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, y, p.Z);
            return;
        }
        Engine.Tweens.To(() => Transform.Position.Y, v =>
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, v, p.Z);
        }, y, duration).SetTarget(Transform);
    }

    /// <summary>
    /// Moves the character onto the nearest way point of the nearest tiles that are not empty grass (and that
    /// <paramref name="accept"/> passes, when given): among the nodes at the smallest whole-number distance, the
    /// first lying south of the character (smaller z), else the first. Without any such node the character
    /// stays where it is.
    /// </summary>
    public bool TeleportToClosestRoad(Func<AbstractTileView, bool>? accept = null)
    {
        if (tile is null) return false;
        var tiles = gridController.GetClosestTilesAt(tile, t => t is not EmptyTileView && (accept is null || accept(t)));
        var here = Position2D;
        TilePathNodeModel? best = null;
        var bestDistance = int.MaxValue;
        TilePathNodeModel? bestSouth = null;
        foreach (var candidate in tiles)
        {
            var controller = candidate.TilePathNodeController;
            if (controller is null) continue;
            foreach (var node in controller.Nodes)
            {
                var distance = (int)Vector2.Distance(node.Position2D, here);
                if (distance > bestDistance) continue;
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = node;
                    bestSouth = null;
                }
                if (bestSouth is null && node.Position2D.Y < here.Y) bestSouth = node;
            }
        }
        var target = bestSouth ?? best;
        if (target is null) return false;
        Transform.Position = target.Transform.Position;
        tile = target.Tile;
        LastTeleportTime = Engine.Time;
        HasTeleported = true;
        return true;
    }

    /// <summary>
    /// The board changed under the character without a drag (a purchase taken back): as after a drop, it
    /// forgets its routes and starts again from standing, showing a changed destination once.
    /// </summary>
    public void RestartOnBoardChange()
    {
        ResetPaths(true);
        stateMachine.StartState<CharacterIdleState>();
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        pathFollowController.MoveToTile -= OnMoveToTile;
        pathFollowController.PathChangeAfterReset -= OnPathChangeAfterReset;
        signalBus.Unsubscribe<DragStartSignal>(OnDragStart);
        signalBus.Unsubscribe<DragEndSignal>(OnDragEnd);
    }

    /// <summary>Creates the level's characters from the settings' character template, through the level's container.</summary>
    public sealed class Factory : IHouseCharacterFactory
    {
        [Inject] public DiContainer container = null!;
        [Inject] public Settings settings = null!;
        [Inject] public CharacterManager characterManager = null!;
        [Inject(Optional = true)] public ITileLevelRoot? levelRoot;

        private GameObjectTemplate? template;

        /// <summary>A new character at <paramref name="position"/> standing on <paramref name="tile"/>, registered with the level.</summary>
        public CharacterController Create(Vector3 position, AbstractTileView tile)
        {
            ArgumentNullException.ThrowIfNull(tile);
            template ??= CharacterTemplate.ForSettings(settings);
            var copy = container.InstantiateTemplate(template, position, levelRoot?.RuntimeRoot);
            var character = copy.GetComponent<CharacterController>()
                ?? throw new InvalidOperationException($"The character template '{template.Name}' has no {nameof(CharacterController)} on its root.");
            character.SetTile(tile);
            characterManager.RegisterCharacter(character);
            return character;
        }

        IHouseCharacter IHouseCharacterFactory.Create(Vector3 position, AbstractTileView tile) => Create(position, tile);
    }
}
