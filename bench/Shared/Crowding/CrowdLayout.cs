namespace Tessaly.Bench.Crowding;

public enum CrowdLayout
{
    /// <summary>Everyone within the crowding distance of everyone, barely moving.</summary>
    Cluster,

    /// <summary>A crowd walking at random over a square, a few neighbours each at any time.</summary>
    Crowd,

    /// <summary>Four such crowds far apart, so the grid over all of them needs cells much wider than the distance.</summary>
    Groups,
}
