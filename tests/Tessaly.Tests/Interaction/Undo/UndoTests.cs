/*
 * Plays a real level through the menus and checks what undo restores and what ends it. Layout is
 * written to a temporary folder as Level01, FlowWorld loads it, and the tests then act through
 * drags, key presses and controller calls. An undo runs as a tile drop of its own: it glides,
 * sends a DragEndSignal and adds to Moves, so a test has to wait for CanDrag before it compares
 * the board. The level is made so that the character's way to the exit depends on the road at
 * (1,0).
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

    /// <summary>
    /// Maps each cell to the tile that claims it. ToDictionary throws if two tiles claim the same
    /// cell, so a snapshot also guards against doubled positions.
    /// </summary>
    private static Dictionary<Vector2Int, AbstractTileView> Cells(GridController grid) => grid.Tiles.ToDictionary(t => t.GridPosition);

    [Fact]
    public void Undo_trades_the_tiles_back_and_the_characters_find_their_way_again_as_after_a_drag()
    {
        using var engine = new Engine();
        // Using variables are disposed in reverse order: the world goes first, then the folder it
        // loaded from, and the engine last.
        using var levels = new TempLevels();
        levels.Write("Level01", Layout);
        using var world = new FlowWorld(engine, levels.Folder);
        var level = Play(world, world.WaitForMainScreen());
        var grid = level.gridController;
        var undo = level.undoController!;
        var before = Cells(grid);
        var road = grid.GetTileAt(new Vector2Int(1, 0))!;
        var grass = grid.GetTileAt(new Vector2Int(0, 1))!;
        var character = Assert.Single(level.characterManager.Characters);
        // The character must be under way before the road is taken, or its standing still later
        // would prove nothing.
        Assert.True(engine.RunUntil(() => character.HasControl, 3f));
        var drops = new List<TileUpdateModel>();
        // Subscribed before the first drag, so that entry 0 is the finger's drop and entry 1 the
        // undo's.
        engine.FindObjectOfType<TileDragController>()!.signalBus.Subscribe<DragEndSignal>(s => drops.Add(s.TileUpdateModel));

        // The road to the boat is cut: the character cannot leave.
        Drag(engine, road, new Vector2Int(0, 1));
        Assert.Equal(new Vector2Int(0, 1), road.GridPosition);
        Assert.Equal(new Vector2Int(1, 0), grass.GridPosition);
        Assert.Equal(1, level.Moves);
        Assert.True(undo.CanUndo);
        engine.RunFor(1f);
        Assert.False(character.HasExited);

        // Not while the menu is open: the clock stands still.
        var menus = OpenMenu(world);
        // The key has to be ignored here; CanUndo staying true shows that the step was not used
        // up.
        Press(engine, Key.Z);
        Assert.True(undo.CanUndo);
        Press(engine, Key.Escape);
        // The closing animation is waited for as well, so that the next key press reaches a
        // running level.
        Assert.True(engine.RunUntil(() => !menus.Pause.IsShowing && !menus.Pause.IsAnimating, 2f));

        Press(engine, Key.Z);
        // The step is spent as soon as the key is pressed, before the tiles have arrived, and the
        // undo does not become a step that could itself be undone.
        Assert.False(undo.CanUndo);
        var drag = engine.FindObjectOfType<TileDragController>()!;
        Assert.True(engine.RunUntil(() => drag.CanDrag, 3f));
        Assert.Equal(before, Cells(grid));
        Assert.Same(road, grid.Grid[1, 0]);
        Assert.Same(grass, grid.Grid[0, 1]);
        // Undo does not take the move back but counts as another: one drag and one undo make 2.
        Assert.Equal(2, level.Moves);
        // The same drop record as a finger's, with the grass trading back.
        Assert.Equal(2, drops.Count);
        Assert.Same(road, drops[1].draggedTile);
        Assert.Same(grass, drops[1].swappedWithTile);

        var finished = false;
        world.App.Container!.Container.SignalBus.Subscribe<LevelFinishedSignal>(_ => finished = true);
        Assert.True(engine.RunUntil(() => finished, 30f), "The character never found the road to the boat again.");
        Assert.True(character.HasExited);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_purchase_cannot_be_undone_and_nothing_before_it_can()
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        levels.Write("Level01", Layout);
        using var world = new FlowWorld(engine, levels.Folder);
        var level = Play(world, world.WaitForMainScreen());
        var grid = level.gridController;
        var undo = level.undoController!;
        var tree = grid.GetTileAt(new Vector2Int(0, 2))!;
        Drag(engine, tree, new Vector2Int(0, 1));
        Assert.True(undo.CanUndo);

        // More than enough coins, so the purchase cannot fail for lack of them and leave the undo
        // step in place.
        level.currencyController!.Currency = 1000;
        var locked = grid.GetTileAt(new Vector2Int(2, 1))!;
        engine.FindObjectOfType<TilePurchaseController>()!.PurchaseTile(locked);
        Assert.False(locked.IsLocked);
        Assert.False(undo.CanUndo);
        Assert.False(undo.Undo());
        // One frame lets the undo button catch up with the controller before its state is read.
        engine.Step();
        Assert.False(world.Screens.Gameplay.buttons!.Undo.Interactable);
        Assert.Equal(new Vector2Int(0, 1), tree.GridPosition);
        // The drag and the purchase each count as a move; the refused undo adds none and leaves
        // the tree where it was dropped.
        Assert.Equal(2, level.Moves);

        // A drop back into its own cell changes nothing, so it is neither a move nor something to undo.
        Drag(engine, tree, tree.GridPosition);
        Assert.Equal(2, level.Moves);
        Assert.False(undo.CanUndo);
        Assert.Empty(world.Errors);
    }
}
