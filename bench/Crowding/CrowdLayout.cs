namespace Tessaly.Bench.Crowding;

public enum CrowdLayout
{
    /// <summary>Everyone within the crowding distance of everyone, barely moving.</summary>
    Cluster,

    /// <summary>A crowd walking at random over a square, a few neighbours each at any time.</summary>
    Crowd,
}
