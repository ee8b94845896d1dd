using Platform.Engine;
using Tessaly.Settings;

namespace Tessaly.Characters;

/// <summary>The character's basket: shows the fruit models of the carried kind, or none.</summary>
public sealed class BasketView : Component
{
    public Transform? fruitContainer;

    private readonly List<BasketResourceView> resources = new();

    public IReadOnlyList<BasketResourceView> Resources => resources;

    protected override void Awake()
    {
        var container = fruitContainer ?? Transform;
        resources.AddRange(container.GameObject.GetComponentsInChildren<BasketResourceView>(includeInactive: true));
        SetEmpty();
    }

    public void SetEmpty()
    {
        foreach (var r in resources) r.GameObject.SetActive(false);
    }

    /// <summary>Shows only the models of <paramref name="type"/>; a kind without a model shows nothing.</summary>
    public void SetResource(ResourceTypes type)
    {
        foreach (var r in resources) r.GameObject.SetActive(r.ResourceType == type);
    }
}
