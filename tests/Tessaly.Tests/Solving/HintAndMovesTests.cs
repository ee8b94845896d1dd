using Platform.Engine;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Solving;
using Tessaly.Tests.Composition;

namespace Tessaly.Tests.Solving;

/// <summary>The moves label and the hint in the real game, headless, played with the scripted player.</summary>
public class HintAndMovesTests
{
    private sealed class Game : IDisposable
    {
        private readonly TempLevels levels = new();

        public Game(LevelDescription level)
        {
            levels.Write("Level01", LevelFileWriter.ToJson(level));
            Engine = new Engine();
            World = new FlowWorld(Engine, levels.Folder);
            Level = World.WaitForMainScreen();
        }

        public Engine Engine { get; }
        public FlowWorld World { get; }
        public LevelController Level { get; }

        public string MovesLabel => World.Screens.Gameplay.GetComponentInChildren<GameplayMovesView>(includeInactive: true)!.text!.Value;

        public HintController Hint => World.App.Hint!;

        public HintButtonView Button => World.Screens.Gameplay.GetComponentInChildren<HintButtonView>(includeInactive: true)!;

        public ScriptedPlayer Play(params PlayerAction[] actions) => ScriptedPlayer.Attach(Engine, World.Screens,
            World.App.Container!.Container.Resolve<CameraController>(), () => World.App.Level, actions);

        /// <summary>
        /// Waits in wall-clock time for the workers without running frames, then runs the one frame that takes
        /// the plan up: the level must not play on meanwhile (a board that needs no help would be finished
        /// before a slow plan came, and the hint dropped with it).
        /// </summary>
        public void WaitForPlan()
        {
            Assert.True(Hint.IsPlanning, "No plan is being made.");
            Assert.True(SpinWait.SpinUntil(() => Hint.IsPlanReady, TimeSpan.FromSeconds(60)), "The plan never came.");
            Engine.Step();
            Assert.False(Hint.IsPlanning, "The plan was not taken up.");
        }

        public void Dispose()
        {
            World.Dispose();
            Engine.Dispose();
            levels.Dispose();
        }
    }

    [Fact]
    public void Moves_count_drops_that_moved_a_tile_and_purchases_but_not_a_drop_that_snapped_back()
    {
        var level = SolverTests.Known("one");
        level.Tiles.Single(t => t.Cell == new Vector2Int(0, 0)).Locked = true;
        using var game = new Game(level);
        Assert.Equal("moves 0", game.MovesLabel);
        game.Engine.Step();
        game.Level.currencyController!.Currency = 1000;

        // Onto the fixed exit: the road glides back, nothing counts, and the player stops there.
        var player = game.Play(PlayerAction.Drag(new(1, 0), new(2, 1)));
        Assert.True(game.Engine.RunUntil(() => player.Result is not null, 30f));
        Assert.Contains("did not land", player.Result!.Failure);
        Assert.Equal(0, game.Level.Moves);
        Assert.Equal("moves 0", game.MovesLabel);

        player = game.Play(PlayerAction.Buy(new(0, 0)), PlayerAction.Drag(new(1, 0), new(1, 1)));
        Assert.True(game.Engine.RunUntil(() => player.Result is not null, 60f));
        Assert.True(player.Result!.Won, player.Result.ToString());
        Assert.Equal(2, game.Level.Moves);
        Assert.Equal("moves 2", game.MovesLabel);
    }

    [Fact]
    public void A_hint_pulses_the_next_tile_of_a_fewest_moves_plan_points_to_its_drop_cell_and_is_counted()
    {
        using var game = new Game(SolverTests.Known("two"));
        // Before play there is nothing to hint.
        game.Hint.Ask();
        Assert.False(game.Hint.IsPlanning);
        game.World.TapPlay();
        Assert.True(game.Engine.RunUntil(() => game.Level.IsActivated, 5f));

        game.Hint.Ask();
        Assert.True(game.Hint.IsPlanning);
        game.WaitForPlan();
        var plan = game.Hint.LastPlan!;
        Assert.Equal(2, plan.Par);
        var next = game.Hint.ShownAction!.Value;
        Assert.Contains(plan.Solution![0], new[] { next, PlayerAction.Drag(next.To, next.From) });
        var tile = game.Level.gridController.GetTileAt(next.From)!;
        Assert.Same(tile, game.Hint.PulsingTile);
        Assert.NotNull(game.Hint.Arrow);
        Assert.Equal(1, game.Level.HintsUsed);

        // The tile pulses about its own size; following the hint takes the hint away and leaves the tile as it was.
        var rest = tile.Graphic.LocalScale;
        game.Engine.RunFor(0.2f);
        Assert.NotEqual(rest, tile.Graphic.LocalScale);
        var player = game.Play(next);
        Assert.True(game.Engine.RunUntil(() => game.Level.Moves == 1, 10f));
        game.Engine.Step();
        Assert.Null(game.Hint.PulsingTile);
        Assert.Null(game.Hint.Arrow);
        Assert.True(tile.Graphic.LocalScale.X < rest.X * 1.01f);

        // From the board as it stands, one action is left.
        Assert.True(game.Engine.RunUntil(() => player.Done == 1, 10f));
        game.Hint.Ask();
        game.WaitForPlan();
        Assert.Equal(1, game.Hint.LastPlan!.Par);
        Assert.Equal(2, game.Level.HintsUsed);
    }

    [Fact]
    public void A_drag_timed_to_a_walker_marks_the_cell_to_wait_on_says_so_and_keeps_the_tile_the_walker_rides()
    {
        using var game = new Game(LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "Fixtures", "rides", "TwoWalkersWait.json"), SolverTests.Shipped));
        game.World.TapPlay();
        Assert.True(game.Engine.RunUntil(() => game.Level.IsActivated, 5f));
        game.Hint.Ask();
        game.WaitForPlan();
        // The swap from the pond's side would leave the walkers behind: the hint names the straight they stand on.
        Assert.Equal(PlayerAction.Drag(new(4, 3), new(2, 4)) with { When = new(4, 3), Characters = 2 }, game.Hint.ShownAction);
        Assert.Same(game.Level.gridController.GetTileAt(new Vector2Int(4, 3)), game.Hint.PulsingTile);
        Assert.NotNull(game.Hint.Marker);
        Assert.Equal("Wait for a walker on the marked tile, then carry it", game.Button.Message);
    }

    [Fact]
    public void When_the_characters_need_no_help_the_hint_says_just_watch()
    {
        using var game = new Game(SolverTests.Known("zero"));
        game.World.TapPlay();
        Assert.True(game.Engine.RunUntil(() => game.Level.IsActivated, 5f));
        game.Engine.Keyboard.Press(Key.H);
        game.Engine.Step();
        Assert.True(game.Hint.IsPlanning);
        game.WaitForPlan();
        Assert.Equal("Just watch!", game.Button.Message);
        Assert.Null(game.Hint.PulsingTile);
        // Nothing to do is no help: the third star stays.
        Assert.Equal(0, game.Level.HintsUsed);
    }

    [Fact]
    public void The_hint_carries_the_road_onto_the_grass_from_centre_to_centre_and_stays_until_asked_again()
    {
        // The road lies just above its place; a plan may name the swap from the grass's cell.
        using var game = new Game(SolverTests.Swap(SolverTests.Board(". . .", "H + X", ". . ."), new(1, 1), new(1, 2)));
        game.World.TapPlay();
        Assert.True(game.Engine.RunUntil(() => game.Level.IsActivated, 5f));
        game.Hint.Ask();
        game.WaitForPlan();
        var road = game.Level.gridController.GetTileAt(new Vector2Int(1, 2))!;
        Assert.Equal(PlayerAction.Drag(new(1, 2), new(1, 1)), game.Hint.ShownAction);
        Assert.Same(road, game.Hint.PulsingTile);

        var size = game.Level.gridController.settings.tileSize;
        var arrow = game.Hint.Arrow!.Transform;
        var head = arrow.GameObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.Name == "Head").Transform;
        Assert.Equal(new System.Numerics.Vector2(1.5f * size, 2.5f * size), Ground(arrow.Position), new GroundComparer(0.01f));
        // The head's middle lies within its own length of the target cell's centre, on the line between them.
        Assert.InRange(System.Numerics.Vector2.Distance(Ground(head.Position), new(1.5f * size, 1.5f * size)), 0f, 0.2f * size);
        Assert.Equal(1.5f * size, head.Position.X, 0.01f);

        // No time limit: the hint waits for the player.
        game.Engine.RunFor(20f);
        Assert.True(game.Hint.IsShowing);
        Assert.Same(road, game.Hint.PulsingTile);
        // H again takes it away and plans nothing; only a hint shown counts.
        game.Engine.Keyboard.Press(Key.H);
        game.Engine.Step();
        game.Engine.Keyboard.Release(Key.H);
        game.Engine.Step();
        Assert.False(game.Hint.IsShowing);
        Assert.False(game.Hint.IsPlanning);
        Assert.Null(game.Hint.Arrow);
        Assert.Equal(1, game.Level.HintsUsed);
    }

    private static System.Numerics.Vector2 Ground(System.Numerics.Vector3 p) => new(p.X, p.Z);

    private sealed class GroundComparer(float tolerance) : IEqualityComparer<System.Numerics.Vector2>
    {
        public bool Equals(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(System.Numerics.Vector2 v) => 0;
    }
}
