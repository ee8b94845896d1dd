using System.Collections.ObjectModel;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Grid;

namespace Tessaly.Pathfinding;

/// <summary>
/// One walkable route: the tiles from the start tile to the destination and the way points through them.
/// A path never changes after it is built.
/// </summary>
public sealed class PathModel
{
    [Inject] internal PathfindingController? pathfindingController;

    private List<AbstractTileView> tiles = new();
    private ReadOnlyCollection<AbstractTileView>? tilesView;
    private List<TilePathNodeModel>? nodes;
    private ReadOnlyCollection<TilePathNodeModel>? nodesView;
    private Vector2 position2D;

    // Set while the way points of a candidate route are still owed; see EnsureNodes.
    private PathEndModel? pendingEnd;

    /// <summary>The route's tiles in walking order, the start tile first.</summary>
    public IReadOnlyList<AbstractTileView> Tiles => tilesView ??= tiles.AsReadOnly();

    /// <summary>The way points in walking order; empty when the route's end cannot be reached.</summary>
    public IReadOnlyList<TilePathNodeModel> Nodes
    {
        get
        {
            EnsureNodes();
            return nodesView ??= nodes!.AsReadOnly();
        }
    }

    /// <summary>The character's ground position (world x, world z) when the route was asked for.</summary>
    public Vector2 Position2D => position2D;

    /// <summary>The destination tile; none for an empty route.</summary>
    public AbstractTileView? LastTile { get; internal set; }

    /// <summary>The first step of the route; (0, 0) for a route of one tile.</summary>
    public Vector2Int StartDirection { get; private set; }

    internal PathfindingController PathfindingController => pathfindingController
        ?? throw new InvalidOperationException($"{nameof(PathModel)} was created without a {nameof(Pathfinding.PathfindingController)}.");

    /// <summary>
    /// True when both paths run over the very same tile objects in the same order, or with
    /// <paramref name="inversed"/> in opposite orders. Way points are not compared.
    /// </summary>
    public bool DoesPathEqual(PathModel? comparePath, bool inversed = false)
    {
        if (comparePath is null) return false;
        var other = comparePath.tiles;
        var count = tiles.Count;
        if (other.Count != count) return false;
        for (var i = 0; i < count; i++)
        {
            var o = inversed ? other[count - 1 - i] : other[i];
            if (!ReferenceEquals(tiles[i], o)) return false;
        }
        return true;
    }

    private void Initialise(List<AbstractTileView> path, Vector2 position, PathEndModel pathEndModel, bool deferNodes)
    {
        tiles = path;
        position2D = position;
        if (deferNodes) pendingEnd = pathEndModel;
        else nodes = PathfindingController.FindPath(tiles, position2D, pathEndModel) ?? new List<TilePathNodeModel>();
        if (tiles.Count > 0) LastTile = tiles[^1];
        if (tiles.Count >= 2) StartDirection = tiles[1].GridPosition - tiles[0].GridPosition;
    }

    /// <summary>
    /// Candidate routes get their way points on first use: a search yields many equally short routes and
    /// only the selected one is walked. The selector calls this when it selects, so a later tile move
    /// cannot change the way points of a chosen route.
    /// </summary>
    internal void EnsureNodes()
    {
        if (nodes is not null) return;
        nodes = PathfindingController.FindPath(tiles, position2D, pendingEnd!) ?? new List<TilePathNodeModel>();
        pendingEnd = null;
    }

    /// <summary>Creates paths through the level's container, so each one receives the level's path search.</summary>
    public sealed class Factory
    {
        [Inject] private IInjector? container;

        // The path search is one per level: after the first injection later paths reuse it directly.
        private PathfindingController? pathfindingController;

        public Factory()
        {
        }

        internal Factory(IInjector container) => this.container = container;

        internal Factory(PathfindingController pathfindingController) => this.pathfindingController = pathfindingController;

        /// <summary>Builds a path over <paramref name="path"/> (kept, not copied) and runs its way-point search at once.</summary>
        public PathModel Create(List<AbstractTileView> path, Vector2 position2D, PathEndModel pathEndModel)
        {
            var model = NewPath();
            model.Initialise(path, position2D, pathEndModel, deferNodes: false);
            return model;
        }

        /// <summary>As <see cref="Create"/>, leaving the way-point search until the way points are first read.</summary>
        internal PathModel CreateDeferred(List<AbstractTileView> path, Vector2 position2D, PathEndModel pathEndModel)
        {
            var model = NewPath();
            model.Initialise(path, position2D, pathEndModel, deferNodes: true);
            return model;
        }

        private PathModel NewPath()
        {
            var model = new PathModel();
            if (pathfindingController is not null)
            {
                model.pathfindingController = pathfindingController;
                return model;
            }
            if (container is null)
                throw new InvalidOperationException($"{nameof(PathModel)}.{nameof(Factory)} has neither a container nor a path search.");
            container.Inject(model);
            pathfindingController = model.PathfindingController;
            return model;
        }
    }
}
