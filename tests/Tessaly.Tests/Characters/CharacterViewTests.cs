/*
 * Checks what a player sees of a character: the worth label, the confused animation, the fruit in
 * the basket, the lane offset and the size of the built model. Most of the tests spawn a character
 * in a CharacterWorld and read its view while the engine runs. The basket test builds its own
 * small hierarchy on a bare engine instead, so that it can choose which models exist and which
 * start active.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Promises;
using Tessaly.Characters;
using Tessaly.Grid;
using Tessaly.Settings;

namespace Tessaly.Tests.Characters;

public class CharacterViewTests
{
    /// <summary>
    /// The exit is locked and no test here opens it, so a character stays in the level after its
    /// sale.
    /// </summary>
    private static LevelDescription Plus() => new LevelDescription("plus")
        .Tree(0, 1, ResourceTypes.Apple, rotation: 270).Road(1, 1, RoadShape.Cross).Shop(2, 1, multiplier: 3, rotation: 90)
        .House(1, 0, rotation: 180).Exit(1, 2, locked: true).FillWithGrass(3);

    [Fact]
    public void The_label_shows_the_carried_worth_then_the_coins_earned_which_stay_at_the_shop()
    {
        using var world = CharacterWorld.Create(Plus());
        var character = world.Spawn(1, 0);
        var view = character.CharacterView;
        Assert.Null(view.BasketView!.Resources.SingleOrDefault(r => r.GameObject.ActiveSelf));

        Assert.True(world.Engine.RunUntil(() => character.CurrentResource is not null, 10f));
        Assert.Equal("$5", view.valueText!.Value);
        Assert.True(view.valueAnimator!.GetBool(CharacterView.ShowParameter));
        Assert.Equal(ResourceTypes.Apple, Assert.Single(view.BasketView.Resources, r => r.GameObject.ActiveSelf).ResourceType);
        world.Engine.RunFor(0.3f);
        // While carried the label travels with the character, above its head.
        var above = view.canvas!.Transform.Position - character.Transform.Position;
        Assert.True(above.Y > 0.5f && MathF.Abs(above.X) + MathF.Abs(above.Z) < 1e-3f, $"label at {above} from the character");

        Assert.True(world.Engine.RunUntil(() => character.CurrentResource is null, 10f));
        // The carried worth of 5 times the shop's multiplier of 3 gives 15; the plus sign tells
        // earned coins from carried worth.
        Assert.Equal("+$15", view.valueText.Value);
        Assert.False(view.valueAnimator.GetBool(CharacterView.ShowParameter));
        Assert.DoesNotContain(view.BasketView.Resources, r => r.GameObject.ActiveSelf);
        var soldAt = view.canvas.Transform.Position;
        world.Engine.RunFor(0.5f);
        // The character has to have moved on, or the unchanged label position checked next would
        // not show that the label was left behind.
        Assert.NotEqual(soldAt, character.Transform.Position);
        Assert.Equal(soldAt, view.canvas.Transform.Position);
    }

    [Fact]
    public void Two_requests_within_a_second_share_one_confusion_that_ends_a_second_after_the_first()
    {
        using var world = CharacterWorld.Create(Plus());
        var character = world.Spawn(1, 0, control: false);
        world.Engine.Step();
        var view = character.CharacterView;
        var entered = 0;
        // Counts only entries into the confused state, so a request that joins a running animation
        // must leave the count as it is.
        view.animator!.StateEntered += s => entered += s == CharacterTemplate.ConfuseState ? 1 : 0;

        var start = world.Engine.Time;
        var first = view.PlayConfusedAnimation();
        // The -1 means not resolved yet. Two callbacks that never ran would compare as equal, but
        // the range check on firstDone rules that out.
        var firstDone = -1f;
        first.Then(() => firstDone = world.Engine.Time);
        world.Engine.RunFor(0.4f);
        var second = view.PlayConfusedAnimation();
        var secondDone = -1f;
        second.Then(() => secondDone = world.Engine.Time);

        Assert.True(world.Engine.RunUntil(() => first.State == PromiseState.Resolved, 2f));
        Assert.Equal(firstDone, secondDone);
        // The upper limit leaves 1/30 s for the frame on which the end is noticed. If the request
        // made 0.4 s in had restarted the clock, the end would come about 0.4 s late and fall
        // outside the range.
        Assert.InRange(firstDone - start, CharacterView.ConfusedDuration - 0.001f, CharacterView.ConfusedDuration + 1f / 30f);
        Assert.Equal(1, entered);
        Assert.False(view.IsPlayingConfused);

        // A request after the end plays a new one.
        view.PlayConfusedAnimation();
        world.Engine.Step();
        Assert.Equal(2, entered);
    }

    [Fact]
    public void A_basket_shows_only_models_of_the_carried_kind_and_nothing_for_a_kind_it_has_no_model_for()
    {
        using var engine = new Engine();
        BasketView basket;
        using (engine.BeginBuild())
        {
            var root = new GameObject(engine, "Basket");
            var fruits = new GameObject(engine, "Fruits", root.Transform);
            // The basket is added before its container is set and before any model exists, so its
            // contents are read only after the build scope has closed.
            basket = root.AddComponent<BasketView>();
            basket.fruitContainer = fruits.Transform;
            foreach (var kind in new[] { ResourceTypes.Apple, ResourceTypes.Apple, ResourceTypes.Grapes })
            {
                var model = new GameObject(engine, kind.ToString(), fruits.Transform);
                model.AddComponent<BasketResourceView>().resourceType = kind;
                // Only the grapes start active. The check after the build that nothing is shown
                // therefore proves that the basket hides its models itself, and the apples must be
                // switched on by SetResource.
                model.SetActive(kind == ResourceTypes.Grapes);
            }
        }
        Assert.Equal(3, basket.Resources.Count);
        Assert.DoesNotContain(basket.Resources, r => r.GameObject.ActiveSelf);

        basket.SetResource(ResourceTypes.Apple);
        Assert.Equal(2, basket.Resources.Count(r => r.GameObject.ActiveSelf));
        // No banana model was added, so the apples shown before must be hidden and nothing takes
        // their place.
        basket.SetResource(ResourceTypes.Banana);
        Assert.DoesNotContain(basket.Resources, r => r.GameObject.ActiveSelf);
    }

    [Fact]
    public void Characters_made_in_a_row_walk_left_middle_and_right_of_the_lane()
    {
        using var world = CharacterWorld.Create(Plus());
        // The offset is read in local space from the lane object inside the model, so the shared
        // spawn point has no effect on it. The first three must differ in x; the fourth is checked
        // only for staying at zero in y and z.
        var lanes = Enumerable.Range(0, 4).Select(_ => world.Spawn(1, 0, control: false).Transform
            .Find(CharacterTemplate.ModelName)!.Find(CharacterTemplate.LaneName)!.LocalPosition).ToList();
        Assert.Equal(3, lanes.Take(3).Select(p => p.X).Distinct().Count());
        Assert.All(lanes, p => Assert.Equal(0f, p.Y));
        Assert.All(lanes, p => Assert.Equal(0f, p.Z));
    }

    [Fact]
    public void The_template_builds_a_character_that_reads_at_phone_scale_and_names_a_wrong_template_clearly()
    {
        using var world = CharacterWorld.Create(Plus());
        var character = world.Spawn(1, 0, control: false);
        var root = character.GameObject;
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Contains(renderers, r => r.Shape == MeshShape.Capsule && r.Name == "Body");
        Assert.Contains(renderers, r => r.Shape == MeshShape.Sphere && r.Name == "Head");
        var parts = root.Transform.Find(CharacterTemplate.ModelName)!.GameObject.GetComponentsInChildren<MeshRenderer>();
        // Starting from the first part's own box, not an empty one, keeps the total to the space
        // the parts really take up.
        var bounds = parts[0].Bounds;
        foreach (var r in parts) bounds.Encapsulate(r.Bounds);
        // About a third of a tile tall and about as wide as the crowding distance.
        Assert.InRange(bounds.Size.Y, 0.7f, 1.1f);
        // With a minimum distance of 0.35 the model must be narrower than 0.7.
        Assert.True(bounds.Size.X < 2f * world.Settings.characterMinDistance);
        Assert.True(root.GetComponentInChildren<Platform.Engine.Particles.ParticleSystem>() is { PlayOnAwake: false });

        var settings = CharacterWorld.DefaultSettings();
        settings.characterTemplate = "Villager";
        var error = Assert.Throws<InvalidOperationException>(() => CharacterTemplate.ForSettings(settings));
        // The message must name both the bad value and the setting that holds it, so that whoever
        // configured it can find the place to change.
        Assert.Contains("'Villager'", error.Message);
        Assert.Contains("characterTemplate", error.Message);
    }
}
