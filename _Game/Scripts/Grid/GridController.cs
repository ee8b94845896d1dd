using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;

namespace Tessaly.Grid;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The level's square board of tiles, built once from the tiles below it. Answers cell, neighbour, kind and
/// distance queries and performs the one layout change: a dropped tile moving into a cell, swapping with the
/// tile there. Tiles and way points get stable indices here so searches can use plain arrays.
/// </summary>
[ExecutionOrder(-50)]
public sealed class GridController : Component
{
    /// <summary>East, west, north, south: the order every walk over directions uses.</summary>
    public static readonly Vector2Int[] Directions = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    [Inject] public Settings settings = null!;

    private AbstractTileView?[,] tileGrid = new AbstractTileView?[0, 0];
    private readonly List<AbstractTileView> tiles = new();
    private readonly List<TilePathNodeModel> nodes = new();
    private int size;

    public AbstractTileView?[,] Grid => tileGrid;

    /// <summary>Cells per side.</summary>
    public int Size => size;

    /// <summary>The tiles in collection order; a tile's <see cref="AbstractTileView.Index"/> is its place here.</summary>
    public IReadOnlyList<AbstractTileView> Tiles => tiles;

    /// <summary>Every way point of the board; a node's <see cref="TilePathNodeModel.Index"/> is its place here.</summary>
    public IReadOnlyList<TilePathNodeModel> Nodes => nodes;

    protected override void Awake() => Build();

    private void Build()
    {
        var found = GetComponentsInChildren<AbstractTileView>();
        size = Mathf.CeilToInt(MathF.Sqrt(found.Count));
        tileGrid = new AbstractTileView?[size, size];
        foreach (var tile in found)
        {
            var p = tile.GridPosition;
            if (!IsInside(p))
            {
                // A hand-made scene may misplace a tile; leave it out rather than fail the whole level.
                Engine.Log.Error($"[{nameof(GridController)}] Tile '{tile.Name}' stands on cell {p}, outside the {size}x{size} board; it is left out.");
                continue;
            }
            tileGrid[p.x, p.y] = tile;
        }
        foreach (var tile in found)
        {
            if (!IsInside(tile.GridPosition) || !ReferenceEquals(tileGrid[tile.GridPosition.x, tile.GridPosition.y], tile)) continue;
            tile.Index = tiles.Count;
            tiles.Add(tile);
            if (tile.TilePathNodeController is null) continue;
            foreach (var node in tile.TilePathNodeController.Nodes)
            {
                node.Index = nodes.Count;
                nodes.Add(node);
            }
        }
    }

    /// <summary>
    /// A number that changes whenever a cell gets another tile or a tile is locked or unlocked: what a route
    /// search depends on. Equal numbers mean, all but certainly, an unchanged board.
    /// </summary>
    public int Fingerprint()
    {
        var hash = new HashCode();
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                var tile = tileGrid[x, y];
                hash.Add(tile is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(tile));
                hash.Add(tile?.IsLocked ?? false);
            }
        }
        return hash.ToHashCode();
    }

    public bool IsInside(Vector2Int p) => p.x >= 0 && p.y >= 0 && p.x < size && p.y < size;

    /// <summary>The tile in a cell; none outside the board or for an empty cell.</summary>
    public AbstractTileView? GetTileAt(Vector2Int p) => IsInside(p) ? tileGrid[p.x, p.y] : null;

    public float GetLevelSize() => settings.tileSize * size;

    public Vector3 GetCenter()
    {
        var half = GetLevelSize() / 2f;
        return new Vector3(half, 0f, half);
    }

    /// <summary>The first tile of kind <typeparamref name="T"/> in storage order (x outer, y inner).</summary>
    public T? GetTile<T>() where T : AbstractTileView
    {
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                if (tileGrid[x, y] is T t) return t;
            }
        }
        return null;
    }

    /// <summary>Tiles path-connected to <paramref name="originTile"/> across a shared side, east, west, north, south.</summary>
    public List<AbstractTileView> GetNeighbours(AbstractTileView originTile)
    {
        var list = new List<AbstractTileView>(4);
        GetNeighbours(originTile, list);
        return list;
    }

    /// <summary>As <see cref="GetNeighbours(AbstractTileView)"/>, appending to <paramref name="into"/> without allocating.</summary>
    public void GetNeighbours(AbstractTileView originTile, List<AbstractTileView> into)
    {
        for (var i = 0; i < Directions.Length; i++)
        {
            var n = GetNeighbour(originTile, i);
            if (n is not null) into.Add(n);
        }
    }

    /// <summary>The path neighbour in direction <paramref name="directionIndex"/> of <see cref="Directions"/>, or none.</summary>
    public AbstractTileView? GetNeighbour(AbstractTileView originTile, int directionIndex)
    {
        var d = Directions[directionIndex];
        var p = originTile.GridPosition + d;
        if (!IsInside(p)) return null;
        var other = tileGrid[p.x, p.y];
        if (other is null) return null;
        var delta = other.GridPosition - originTile.GridPosition;
        if (!originTile.HasConnectionTo(delta, out _) || !other.HasConnectionTo(-delta, out _)) return null;
        return other;
    }

    /// <summary>
    /// The matching tiles at the smallest truncated grid distance from <paramref name="tile"/>, in storage
    /// order; empty when none matches.
    /// </summary>
    public List<AbstractTileView> GetClosestTilesAt(AbstractTileView tile, Func<AbstractTileView, bool> predicate)
    {
        var result = new List<AbstractTileView>();
        var best = int.MaxValue;
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                var t = tileGrid[x, y];
                if (t is null || !predicate(t)) continue;
                var key = (int)Vector2Int.Distance(t.GridPosition, tile.GridPosition);
                if (key > best) continue;
                if (key < best)
                {
                    best = key;
                    result.Clear();
                }
                result.Add(t);
            }
        }
        return result;
    }

    /// <summary>
    /// The cell that contains the centre of a tile whose anchor (lower corner) stands at
    /// <paramref name="anchor"/>. A tile at rest gets its own cell, as from its anchor; a carried tile gets the
    /// cell the player sees it over.
    /// </summary>
    public Vector2Int CellUnderCentre(Vector3 anchor)
    {
        var size = settings.tileSize;
        var half = 0.5f * size;
        return new Vector2Int(Mathf.FloorToInt((anchor.X + half) / size), Mathf.FloorToInt((anchor.Z + half) / size));
    }

    /// <summary>
    /// What dropping <paramref name="tile"/> where it stands now would do: the cell under its centre, and
    /// whether the tile would move there, swap with the tile there, or go back to its own cell.
    /// </summary>
    public DropPreviewModel PreviewDrop(AbstractTileView tile)
    {
        var home = tile.GridPosition;
        var cell = CellUnderCentre(tile.Transform.Position);
        if (!IsInside(cell)) return new DropPreviewModel(cell, DropOutcome.GlideBack);
        if (cell == home) return new DropPreviewModel(cell, DropOutcome.Home);
        var other = tileGrid[cell.x, cell.y];
        if (other is null) return new DropPreviewModel(cell, DropOutcome.Move);
        return new DropPreviewModel(cell, other.IsLocked || !other.IsDraggable ? DropOutcome.GlideBack : DropOutcome.Swap);
    }

    /// <summary>
    /// Settles a dropped tile: into the cell under its centre when that cell is on the board and empty or
    /// holds an unlocked draggable tile (which jumps to the freed cell), else back to its own cell. The
    /// promise resolves on the first frame the dropped tile is no longer busy.
    /// </summary>
    public IPromise UpdateTile(AbstractTileView updatedTile, out TileUpdateModel tileUpdateModel)
    {
        tileUpdateModel = new TileUpdateModel(updatedTile);
        var a = updatedTile.GridPosition;
        var drop = PreviewDrop(updatedTile);
        var b = drop.Accepted ? drop.Cell : a;
        if (b != a)
        {
            var other = tileGrid[b.x, b.y];
            tileGrid[a.x, a.y] = other;
            tileGrid[b.x, b.y] = updatedTile;
            if (other is not null)
            {
                other.GridPosition = a;
                other.AnimateToPosition(instantly: true);
                tileUpdateModel.swappedWithTile = other;
            }
        }
        updatedTile.GridPosition = b;
        updatedTile.AnimateToPosition();

        var settled = new Promise();
        StartRoutine(WaitUntilIdle(updatedTile, settled));
        return settled;
    }

    private static IEnumerator WaitUntilIdle(AbstractTileView tile, Promise settled)
    {
        // The check runs once per frame, in the routine phase, like a frame-based wait.
        yield return null;
        while (tile.IsBusy) yield return null;
        settled.Resolve();
    }

    public void RandomizeLockedTiles() => RandomizeTiles(t => t.IsLocked);

    public void RandomizeUnlockedTiles() => RandomizeTiles(t => !t.IsLocked);

    /// <summary>Deals the positions of the matching tiles (never the exit) out again in a random order.</summary>
    private void RandomizeTiles(Func<AbstractTileView, bool> predicate)
    {
        var chosen = GetComponentsInChildren<AbstractTileView>().Where(t => predicate(t) && t is not ExitTileView).ToList();
        var random = Engine.Random;
        var shuffled = chosen.Select(t => (tile: t, key: random.Value)).OrderBy(p => p.key).Select(p => p.tile).ToList();
        var positions = shuffled.Select(t => t.Transform.Position).ToList();
        for (var i = 0; i < chosen.Count; i++) chosen[i].Transform.Position = positions[i];
    }
}
