/*
 * Plays small boards in a running game and checks what pressing Z does to tiles, characters,
 * coins, prices and the count of moves. Each test wraps a JSON layout in a Played, which writes it
 * as Level01, starts the game on it and hands over engine, world and level. The test then acts
 * through the helpers of MenuWorld (Drag, Press, OpenMenu) or through the controllers, and reads
 * the outcome from the level's own objects. What needs time is waited for with engine runs that
 * have a limit in seconds, so an assert about a settled board has to come after such a run. Each
 * test ends by asking that the world logged no errors.
 */
using Platform.Engine;
using Quorvane.LevelManagement;
using Tessaly.Characters;
using Tessaly.Grid;
using Tessaly.Interaction.Dragging;
using Tessaly.Interaction.Prices;
using Tessaly.Tests.Composition;
using static Tessaly.Tests.Composition.MenuWorld;

namespace Tessaly.Tests.Interaction.Undo;

public class UndoTests
{
    // y=2:  tree    road(T)   shop
    // y=1:  grass   road(|)   grass (locked)
    // y=0:  house   road(T)   exit
    internal const string Layout = """
        {
          "name": "Undo",
          "tiles": [
            { "cell": [0, 0], "kind": "House", "house": "Small", "rotation": 270 },
            { "cell": [1, 0], "kind": "Road", "road": "TJunction" },
            { "cell": [2, 0], "kind": "Exit", "rotation": 90 },
            { "cell": [0, 1], "kind": "Grass" },
            { "cell": [1, 1], "kind": "Road", "road": "Straight", "rotation": 90 },
            { "cell": [2, 1], "kind": "Grass", "locked": true },
            { "cell": [0, 2], "kind": "Tree", "fruit": "Apple", "rotation": 270 },
            { "cell": [1, 2], "kind": "Road", "road": "TJunction", "rotation": 180 },
            { "cell": [2, 2], "kind": "Shop", "multiplier": 1, "rotation": 90 }
          ]
        }
        """;

    /// <summary>A level written from a layout, started from its start screen and idle in play.</summary>
    private sealed class Played : IDisposable
    {
        /// <summary>
        /// Holds the level file the world plays from, so it has to outlive the world.
        /// </summary>
        private readonly TempLevels levels = new();
        /// <summary>
        /// Set by the finish signal and not reset, so a finish during an earlier run still counts
        /// when a test asks later.
        /// </summary>
        private bool finished;

        /// <summary>
        /// The order matters: the layout is on disk before the world is given the folder, and the
        /// level is taken from play once the main screen has come up.
        /// </summary>
        public Played(string layout)
        {
            levels.Write("Level01", layout);
            Engine = new Engine();
            World = new FlowWorld(Engine, levels.Folder);
            Level = MenuWorld.Play(World, World.WaitForMainScreen());
            // Subscribed after play has begun, so the flag stands for a finish from here on.
            World.App.Container!.Container.SignalBus.Subscribe<LevelFinishedSignal>(_ => finished = true);
        }

        public Engine Engine { get; }
        public FlowWorld World { get; }
        public Tessaly.Composition.LevelController Level { get; }

        /// <summary>
        /// Gives false when the seconds run out before the signal comes, which lets the caller fail
        /// with its own message.
        /// </summary>
        public bool RunUntilFinished(float seconds) => Engine.RunUntil(() => finished, seconds);

        /// <summary>
        /// Goes against the order of creation: the world runs on the engine and reads from the
        /// folder, so the folder goes last.
        /// </summary>
        public void Dispose()
        {
            World.Dispose();
            Engine.Dispose();
            levels.Dispose();
        }
    }

    /// <summary>
    /// A snapshot of which tile stands on which cell. The keys are taken now, so tiles that move
    /// later do not change it, and ToDictionary throws if two tiles claim the same cell.
    /// </summary>
    private static Dictionary<Vector2Int, AbstractTileView> Cells(GridController grid) => grid.Tiles.ToDictionary(t => t.GridPosition);

    /// <summary>
    /// The T road of (1, 0) trades places with the grass of (0, 1), and one undo has to bring both
    /// back, in the grid as well as on the tiles.
    /// </summary>
    [Fact]
    public void Undo_trades_the_tiles_back_and_the_characters_find_their_way_again_as_after_a_drag()
    {
        using var game = new Played(Layout);
        var (engine, world, level) = (game.Engine, game.World, game.Level);
        var grid = level.gridController;
        var undo = level.undoController!;
        var before = Cells(grid);
        var road = grid.GetTileAt(new Vector2Int(1, 0))!;
        var grass = grid.GetTileAt(new Vector2Int(0, 1))!;
        var character = Assert.Single(level.characterManager.Characters);
        // The drag waits until the character is under way on its own, so the cut road is something
        // it meets in play.
        Assert.True(engine.RunUntil(() => character.HasControl, 3f));
        var drops = new List<TileUpdateModel>();
        // Collects the records of drops by finger and by undo alike; the list should hold one
        // after the drag and a second after Z.
        engine.FindObjectOfType<TileDragController>()!.signalBus.Subscribe<DragEndSignal>(s => drops.Add(s.TileUpdateModel));

        // The road to the boat is cut: the character cannot leave.
        Drag(engine, road, new Vector2Int(0, 1));
        // A drop on an occupied cell is a trade: the road takes (0, 1) and the grass takes the
        // road's old cell (1, 0).
        Assert.Equal(new Vector2Int(0, 1), road.GridPosition);
        Assert.Equal(new Vector2Int(1, 0), grass.GridPosition);
        Assert.Equal(1, level.Moves);
        Assert.True(undo.CanUndo);
        engine.RunFor(1f);
        Assert.False(character.HasExited);

        // Not while the menu is open: the clock stands still.
        var menus = OpenMenu(world);
        Press(engine, Key.Z);
        Assert.True(undo.CanUndo);
        Press(engine, Key.Escape);
        // Both are asked because a menu that no longer counts as showing can still be animating.
        Assert.True(engine.RunUntil(() => !menus.Pause.IsShowing && !menus.Pause.IsAnimating, 2f));

        Press(engine, Key.Z);
        // The drag was the one step taken, so a single undo leaves nothing more to take back.
        Assert.False(undo.CanUndo);
        var drag = engine.FindObjectOfType<TileDragController>()!;
        // The cells are compared only when tiles can be dragged again, which is taken as the sign
        // that the trade is over.
        Assert.True(engine.RunUntil(() => drag.CanDrag, 3f));
        Assert.Equal(before, Cells(grid));
        // The snapshot above is built from the tiles' own positions; these two look into the
        // grid's array, indexed [x, y], so that both records of the board are known to agree.
        Assert.Same(road, grid.Grid[1, 0]);
        Assert.Same(grass, grid.Grid[0, 1]);
        // The drag made one move and the undo another: undoing does not bring the count back to 0.
        Assert.Equal(2, level.Moves);
        // The same drop record as a finger's, with the grass trading back.
        Assert.Equal(2, drops.Count);
        Assert.Same(road, drops[1].draggedTile);
        Assert.Same(grass, drops[1].swappedWithTile);

        Assert.True(game.RunUntilFinished(30f), "The character never found the road to the boat again.");
        Assert.True(character.HasExited);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Moves run 1 for the drag, 2 for the purchase, then 3 and 4 for the two undos, which take
    /// back the latest step first.
    /// </summary>
    [Fact]
    public void Undo_takes_back_a_purchase_and_the_drop_before_it_and_each_undo_is_a_move()
    {
        using var game = new Played(Layout);
        var (engine, world, level) = (game.Engine, game.World, game.Level);
        var grid = level.gridController;
        var undo = level.undoController!;
        var coins = level.currencyController!;
        var tree = grid.GetTileAt(new Vector2Int(0, 2))!;
        Drag(engine, tree, new Vector2Int(0, 1));
        // Set after the drop, so 1000 is the balance the first undo must return to.
        coins.Currency = 1000;
        // Noted before the purchase and keyed by tile rather than by cell, so the comparisons
        // below follow each tile wherever it stands.
        var prices = grid.Tiles.ToDictionary(t => t, t => t.Price);

        var locked = grid.GetTileAt(new Vector2Int(2, 1))!;
        engine.FindObjectOfType<TilePurchaseController>()!.PurchaseTile(locked);
        Assert.False(locked.IsLocked);
        // Uses the price noted beforehand, because buying changes the prices on the board, as the
        // next assert shows.
        Assert.Equal(1000 - prices[locked], coins.Currency);
        Assert.NotEqual(prices, grid.Tiles.ToDictionary(t => t, t => t.Price));
        Assert.Equal(2, level.Moves);

        // Takes back the purchase alone: lock, coins and prices return, while the dropped tree
        // stays where it was put.
        Press(engine, Key.Z);
        Assert.True(locked.IsLocked);
        Assert.Equal(1000, coins.Currency);
        Assert.Equal(prices, grid.Tiles.ToDictionary(t => t, t => t.Price));
        Assert.Equal(3, level.Moves);
        // The coins that came back were not earned by a sale.
        Assert.Equal(0, coins.Earned);
        engine.Step();
        // The drop is still there to be undone, so the button has to stay usable; it is read after
        // a step so that a frame has passed since the undo.
        Assert.True(world.Screens.Gameplay.buttons!.Undo.Interactable);

        // Now the drop from before the purchase: the tree goes from (0, 1) back to (0, 2).
        Press(engine, Key.Z);
        var drag = engine.FindObjectOfType<TileDragController>()!;
        Assert.True(engine.RunUntil(() => drag.CanDrag, 3f));
        Assert.Equal(new Vector2Int(0, 2), tree.GridPosition);
        Assert.Equal(4, level.Moves);
        Assert.False(undo.CanUndo);

        // A drop back into its own cell changes nothing, so it is neither a move nor something to undo.
        Drag(engine, tree, tree.GridPosition);
        Assert.Equal(4, level.Moves);
        Assert.False(undo.CanUndo);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Buying a house closes the history: the drop made before it can no longer be undone either,
    /// although it was undoable until then.
    /// </summary>
    [Fact]
    public void A_bought_house_stays_bought_and_nothing_before_it_can_be_undone()
    {
        // Locks the layout's one house. Replace hands back the text unchanged when it finds no
        // match, so an edit to that line of the layout must be repeated here.
        using var game = new Played(Layout.Replace("\"house\": \"Small\", \"rotation\": 270", "\"house\": \"Small\", \"rotation\": 270, \"locked\": true"));
        var (engine, world, level) = (game.Engine, game.World, game.Level);
        var grid = level.gridController;
        Drag(engine, grid.GetTileAt(new Vector2Int(0, 2))!, new Vector2Int(0, 1));
        level.currencyController!.Currency = 1000;
        var house = grid.GetTileAt(new Vector2Int(0, 0))!;
        // Also proves that the replacement above took hold; with an unlocked house the rest would
        // test nothing.
        Assert.True(house.IsLocked);
        engine.FindObjectOfType<TilePurchaseController>()!.PurchaseTile(house);
        Assert.NotEmpty(level.characterManager.Characters);
        Assert.False(level.undoController!.CanUndo);
        // Has to do nothing at all: the house stays bought and the count stays at 2, one for the
        // drop and one for the purchase.
        Press(engine, Key.Z);
        Assert.False(house.IsLocked);
        Assert.Equal(2, level.Moves);
        Assert.Empty(world.Errors);
    }

    // Like Level14: the house's walkers go out onto a cross carried into place; carried back to its corner,
    // the cross joins nothing.
    // y=3:  grass  tree      grass  grass
    // y=2:  house  grass     grass  shop(x2)
    // y=1:  grass  road(|)   road   grass
    // y=0:  cross  corner    exit!  grass
    internal const string StrandLayout = """
        {
          "name": "Strand",
          "tiles": [
            {"cell": [0, 0], "kind": "Road", "road": "Cross"},
            {"cell": [1, 0], "kind": "Road", "road": "Corner", "draggable": false},
            {"cell": [2, 0], "kind": "Exit", "rotation": 90, "locked": true, "draggable": false},
            {"cell": [3, 0], "kind": "Grass", "draggable": false},
            {"cell": [0, 1], "kind": "Grass", "draggable": false},
            {"cell": [1, 1], "kind": "Road", "road": "Straight", "rotation": 90, "draggable": false},
            {"cell": [2, 1], "kind": "Road", "road": "Straight"},
            {"cell": [3, 1], "kind": "Grass", "draggable": false},
            {"cell": [0, 2], "kind": "House", "rotation": 270, "house": "Large", "draggable": false},
            {"cell": [1, 2], "kind": "Grass"},
            {"cell": [2, 2], "kind": "Grass"},
            {"cell": [3, 2], "kind": "Shop", "rotation": 90, "multiplier": 2, "draggable": false},
            {"cell": [0, 3], "kind": "Grass", "draggable": false},
            {"cell": [1, 3], "kind": "Tree", "fruit": "Banana", "draggable": false},
            {"cell": [2, 3], "kind": "Grass", "draggable": false},
            {"cell": [3, 3], "kind": "Grass", "draggable": false}
          ]
        }
        """;

    /// <summary>
    /// The cross goes from (0, 0) to (1, 2), between the house and the straight road, and is taken
    /// back while walkers stand on it. They must be set down on a tile that can be walked on, and
    /// the level must still be winnable.
    /// </summary>
    [Fact]
    public void After_an_undo_no_character_is_left_on_a_road_that_joins_nothing()
    {
        using var game = new Played(StrandLayout);
        var (engine, world, level) = (game.Engine, game.World, game.Level);
        var grid = level.gridController;
        var undo = level.undoController!;
        var cross = grid.GetTileAt(new Vector2Int(0, 0))!;
        Drag(engine, cross, new Vector2Int(1, 2));
        var characters = level.characterManager.Characters;
        // Needs at least two walkers, all on the cross at the same moment, so that the undo has to
        // find a place for several at once.
        Assert.True(engine.RunUntil(() => characters.Count > 1 && characters.All(c => ReferenceEquals(c.Tile, cross)), 10f),
            "The walkers never stood on the cross together.");

        Press(engine, Key.Z);
        var drag = engine.FindObjectOfType<TileDragController>()!;
        Assert.True(engine.RunUntil(() => drag.CanDrag, 3f));
        engine.Step();
        Assert.Equal(new Vector2Int(0, 0), cross.GridPosition);
        Assert.False(undo.CanWalkOn(cross));
        foreach (var c in characters)
        {
            // They are moved in one jump; a walk off the cross would have no road to follow once
            // it is back in its corner.
            Assert.True(c.HasTeleported);
            Assert.True(undo.CanWalkOn(c.Tile!), $"A walker was left on {c.Tile!.Name}, which joins nothing.");
            // It stands on a way point of its tile.
            Assert.Contains(c.Tile!.TilePathNodeController!.Nodes, n => System.Numerics.Vector2.Distance(n.Position2D, c.Position2D) < 0.01f);
        }

        // From there they go on as ever: the level is won the way it was meant to be.
        Drag(engine, cross, new Vector2Int(1, 2));
        // With the cross at (1, 2) this makes the row y=2 read house, cross, road, shop, while the
        // way down through (1, 1) and the corner leads to the exit once it is bought.
        Drag(engine, grid.GetTileAt(new Vector2Int(2, 1))!, new Vector2Int(2, 2));
        level.currencyController!.Currency = 1000;
        engine.FindObjectOfType<TilePurchaseController>()!.PurchaseTile(grid.GetTileAt(new Vector2Int(2, 0))!);
        Assert.True(game.RunUntilFinished(60f), "The walkers never reached the boat.");
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Here the step taken back is a purchase: the exit locks again under a walker who is already
    /// standing on it.
    /// </summary>
    [Fact]
    public void A_walker_on_a_tile_locked_again_by_an_undo_goes_to_the_closest_road_and_every_walker_looks_again()
    {
        using var game = new Played(StrandLayout);
        var (engine, world, level) = (game.Engine, game.World, game.Level);
        var grid = level.gridController;
        Drag(engine, grid.GetTileAt(new Vector2Int(0, 0))!, new Vector2Int(1, 2));
        Drag(engine, grid.GetTileAt(new Vector2Int(2, 1))!, new Vector2Int(2, 2));
        level.currencyController!.Currency = 1000;
        var exit = grid.GetTileAt(new Vector2Int(2, 0))!;
        // With the exit bought early, the walkers head for the boat over the exit tile.
        engine.FindObjectOfType<TilePurchaseController>()!.PurchaseTile(exit);
        var characters = level.characterManager.Characters;
        // Someone who has left may still have the exit as their tile, so the test waits for one
        // who is on it and has not gone yet.
        Assert.True(engine.RunUntil(() => characters.Any(c => ReferenceEquals(c.Tile, exit) && !c.HasExited), 30f), "No walker came onto the exit.");
        // The list must be made before the undo. A lazy query would run again afterwards, find
        // nobody on the exit and leave the loop below with nothing to check.
        var onExit = characters.Where(c => ReferenceEquals(c.Tile, exit) && !c.HasExited).ToList();
        // Some walkers may already have reached the boat; the check after the undo is against this
        // number, not against zero.
        var exitedBefore = characters.Count(c => c.HasExited);

        // The purchase came after both drags, so one press takes back the lock and leaves the road
        // as built.
        Press(engine, Key.Z);
        Assert.True(exit.IsLocked);
        foreach (var c in onExit)
        {
            Assert.NotSame(exit, c.Tile);
            Assert.True(level.undoController!.CanWalkOn(c.Tile!));
        }
        // No one walks over the locked exit to the boat.
        engine.RunFor(10f);
        // Ten seconds are given in which a walker still following its old way would reach the boat
        // and raise the count.
        Assert.Equal(exitedBefore, characters.Count(c => c.HasExited));
        Assert.DoesNotContain(characters, c => !c.HasExited && ReferenceEquals(c.Tile, exit));
        Assert.Empty(world.Errors);
    }
}
