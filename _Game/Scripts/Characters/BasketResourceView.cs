using Platform.Engine;
using Tessaly.Settings;

namespace Tessaly.Characters;

/// <summary>One fruit model in the basket, of one authored kind.</summary>
public sealed class BasketResourceView : Component
{
    public ResourceTypes resourceType;

    public ResourceTypes ResourceType => resourceType;
}
