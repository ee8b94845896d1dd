/*
 * Checks how GameObjectTemplate and DiContainer work together when a template is copied. A
 * template's delegate builds the objects, its installer fills a child container made for that
 * copy, and injected fields have to be set before Awake runs. The small components below note in
 * Awake what they could see, and the tests read those notes afterwards. Each test creates its
 * Engine before anything else, because the containers and templates are never handed one by name.
 */
using Platform.Engine.Injection;

namespace Platform.Engine.Tests.Injection;

public class TemplateInjectionTests
{
    private sealed class TileModel
    {
    }

    private sealed class LevelService
    {
    }

    private sealed class TilePart : Component
    {
        [Inject] public TileModel Model = null!;
        [Inject] public LevelService Level = null!;
        public bool ReadyInAwake;
        /// <summary>
        /// Awake records a flag instead of asserting. It turns true only if both fields were set by
        /// then: Model from the copy's own installer and Level from the parent container.
        /// </summary>
        protected internal override void Awake() => ReadyInAwake = Model is not null && Level is not null;
    }

    private sealed class TileInstaller : Installer
    {
        public override void InstallBindings() => Container.Bind<TileModel>().AsSingle();
    }

    private sealed class PathFollower : Component
    {
        [Inject] public TileModel Model = null!;
    }

    private sealed class PlacedPart : Component
    {
        public System.Numerics.Vector3 SeenInAwake;
        protected internal override void Awake() => SeenInAwake = Transform.Position;
    }

    /// <summary>
    /// The part sits one level below the root, so injection has to reach children as well. Without
    /// an argument the template uses TileInstaller.
    /// </summary>
    private static GameObjectTemplate TileTemplate(Type? installer = null) => new("Tile", (e, parent) =>
    {
        var root = new GameObject(e, "Tile", parent);
        new GameObject("Part", root.Transform).AddComponent<TilePart>();
        return root;
    }, installer ?? typeof(TileInstaller));

    [Fact]
    public void A_copy_runs_its_own_installer_in_a_child_whose_bindings_the_parent_cannot_see()
    {
        using var engine = new Engine();
        var level = new DiContainer("Level");
        level.Bind<LevelService>().AsSingle();
        var a = level.InstantiateTemplate(TileTemplate());
        var b = level.InstantiateTemplate(TileTemplate());

        var partA = a.GetComponentInChildren<TilePart>()!;
        var partB = b.GetComponentInChildren<TilePart>()!;
        Assert.True(partA.ReadyInAwake);
        // AsSingle means one per container here: two copies have two models, while the level
        // service, bound in the parent, is shared.
        Assert.NotSame(partA.Model, partB.Model);
        Assert.Same(partA.Level, partB.Level);
        Assert.Null(level.TryResolve<TileModel>());
        Assert.Equal(2, level.Children.Count);
        Assert.Same(level.Children[0], GameObjectContext.ContainerOf(partA.GameObject));
    }

    [Fact]
    public void New_objects_of_a_copy_container_go_under_the_copy_and_die_with_it()
    {
        using var engine = new Engine();
        var level = new DiContainer("Level");
        level.Bind<LevelService>().AsSingle();
        var template = new GameObjectTemplate("Character", (e, parent) => new GameObject(e, "Character", parent), c =>
        {
            c.Bind<TileModel>().AsSingle();
            // Nothing in this test resolves PathFollower, so the lookup below relies on NonLazy to
            // have it created along with the copy.
            c.Bind<PathFollower>().FromNewObject().AsSingle().NonLazy();
        });
        var character = level.InstantiateTemplate(template);
        var follower = character.GetComponentInChildren<PathFollower>()!;
        Assert.NotNull(follower.Model);
        Assert.Equal(character.Transform, follower.Transform.Parent);

        var own = level.Children.Single();
        engine.Destroy(character);
        // The checks come after a full step, so Destroy itself need not have disposed the copy's
        // container yet.
        engine.Step();
        Assert.True(own.IsDisposed);
        Assert.Empty(level.Children);
        Assert.False(follower.IsAlive());
    }

    [Fact]
    public void Disposing_the_container_destroys_its_copies()
    {
        using var engine = new Engine();
        var level = new DiContainer("Level");
        level.Bind<LevelService>().AsSingle();
        var copy = level.InstantiateTemplate(TileTemplate());
        level.Dispose();
        // No step is run in between: the copy must be gone as soon as Dispose returns.
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void A_copy_placed_through_the_container_is_in_place_when_it_wakes()
    {
        using var engine = new Engine();
        var c = new DiContainer();
        var template = new GameObjectTemplate("Placed", (e, parent) =>
        {
            var root = new GameObject(e, "Placed", parent);
            root.AddComponent<PlacedPart>();
            return root;
        });
        // Were the position applied after waking, SeenInAwake would not hold (3, 0, 4).
        var copy = c.InstantiateTemplate(template, new System.Numerics.Vector3(3f, 0f, 4f));
        Assert.Equal(new System.Numerics.Vector3(3f, 0f, 4f), copy.GetComponent<PlacedPart>()!.SeenInAwake);
    }

    [Fact]
    public void A_template_without_a_container_builds_and_wakes()
    {
        using var engine = new Engine();
        var template = new GameObjectTemplate("Plain", (e, parent) =>
        {
            var root = new GameObject(e, "Plain", parent);
            root.AddComponent<PathFollower>();
            return root;
        });
        var copy = template.Instantiate(engine);
        Assert.NotNull(copy.GetComponent<PathFollower>());
        // A type that is not an installer is refused when the template is constructed, not at its
        // first copy.
        Assert.Throws<ArgumentException>(() => new GameObjectTemplate("Bad", (e, p) => new GameObject(e, "x", p), typeof(string)));
    }
}
