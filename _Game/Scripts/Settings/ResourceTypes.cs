namespace Tessaly.Settings;

/// <summary>The fruit kinds a tree can carry; the values are stored and must not change.</summary>
public enum ResourceTypes
{
    Apple = 0,
    Banana = 1,
    Dragonfruit = 2,
    Pineapple = 3,
    Grapes = 4,
}
