/*
 * Takes one character through a whole level: it picks fruit at the tree, sells it at the shop and
 * leaves after the exit is unlocked. Each wait runs the engine until a condition holds or its time
 * limit passes, so the stages are checked in the order they happen.
 */
using Tessaly.Characters;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Tests.Characters;

public class CharacterJourneyTests
{
    // y=2:  grass   exit(v)   grass
    // y=1:  tree(>) cross     shop(<)
    // y=0:  grass   house(^)  grass
    private static LevelDescription Plus(bool exitLocked) => new LevelDescription("plus")
        .Tree(0, 1, ResourceTypes.Apple, rotation: 270).Road(1, 1, RoadShape.Cross).Shop(2, 1, multiplier: 3, rotation: 90)
        .House(1, 0, rotation: 180).Exit(1, 2, locked: exitLocked).FillWithGrass(3);

    [Fact]
    public void A_character_fetches_fruit_sells_it_and_leaves_once_the_exit_opens()
    {
        using var world = CharacterWorld.Create(Plus(exitLocked: true));
        var character = world.Spawn(1, 0);
        // Never teleported, it has nothing to wait out, even this early in the run.
        Assert.True(world.Engine.Time < world.Settings.characterTeleportTimeout);
        world.Engine.Step();
        Assert.IsType<CharacterWalkToResourceState>(character.StateMachine.CurrentState);

        Assert.True(world.Engine.RunUntil(() => character.CurrentResource is not null, 10f));
        Assert.Equal(ResourceTypes.Apple, character.CurrentResource);
        Assert.True(world.Engine.RunUntil(() => character.CurrentResource is null, 10f));
        var value = world.Settings.GetResource(ResourceTypes.Apple)!.Value;
        // The 10 start coins plus the shop's multiplier of 3 times the fruit's value: a value of 5
        // gives 25.
        Assert.True(world.Engine.RunUntil(() => world.Currency.Currency == 10 + 3 * value, 2f));

        // Unlocked only after the sale is checked, so the exit can't cut the journey short.
        world.Tile(1, 2).SetLocked(false, instantly: true);
        Assert.True(world.Engine.RunUntil(() => world.Exits == 1, 20f));
        Assert.False(character.GameObject.ActiveSelf);
        Assert.True(character.HasExited);
    }
}
