/*
 * Starts the real game on a small level and checks who receives the keys while a field of the
 * debug card is being edited. A drag first gives the game a move to undo, so a key that slipped
 * through would show in the speed, the undo state, the coins or the pause menu. Escape then ends
 * the edit, and Space and Z act on the game again.
 */
using Platform.Engine;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Tests.Interaction.Undo;
using static Tessaly.Tests.Composition.MenuWorld;

namespace Tessaly.Tests.Composition;

public class DebugCardKeysTests
{
    [Fact]
    public void Keys_typed_into_a_field_of_the_debug_card_do_not_play_the_game_but_act_again_once_the_edit_ends()
    {
        using var engine = new Engine();
        using var levels = new TempLevels();
        levels.Write("Level01", UndoTests.Layout);
        using var world = new FlowWorld(engine, levels.Folder);
        var level = Play(world, world.WaitForMainScreen());
        var undo = level.undoController!;
        var speed = world.App.Container!.Container.Resolve<GameSpeedController>();
        var pause = world.App.Container!.Container.Resolve<PauseController>();
        Drag(engine, level.gridController.GetTileAt(new Vector2Int(1, 0))!, new Vector2Int(0, 1));
        Assert.True(undo.CanUndo);
        // Read after the drag, so whatever the drag did to the coins is not blamed on the keys.
        var coins = level.currencyController!.Currency;
        var card = world.App.DebugPanel!;
        Press(engine, Key.F1);
        Assert.True(card.IsVisible);

        card.BeginEdit("Level Index");
        // Space would change the speed, Z would undo the drag and F6 would add coins.
        foreach (var key in new[] { Key.Space, Key.Z, Key.H, Key.F6 }) Press(engine, key);
        Assert.Equal("Level Index", card.EditingOption?.DisplayName);
        Assert.Equal(1, speed.Speed);
        Assert.True(undo.CanUndo);
        Assert.Equal(1, level.Moves);
        Assert.Equal(coins, level.currencyController.Currency);
        Assert.False(pause.IsOpen);

        // Escape ends the edit and goes no further; after it the card is only an overlay and the keys play.
        Press(engine, Key.Escape);
        Assert.Null(card.EditingOption);
        Assert.False(pause.IsOpen);
        Press(engine, Key.Space);
        Assert.Equal(2, speed.Speed);
        Press(engine, Key.Z);
        Assert.False(undo.CanUndo);
        Assert.Empty(world.Errors);
    }
}
