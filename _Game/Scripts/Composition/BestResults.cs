using Platform.Engine.Storage;

namespace Tessaly.Composition;

/// <summary>
/// The best result per level in the preference store: stars first, then fewer moves. The keys start with
/// "Best " so they never meet the level keys ("Level Index", "Level Progression", "Level Order Seed").
/// </summary>
public sealed class BestResults
{
    public const string StarsPrefix = "Best Stars ";
    public const string MovesPrefix = "Best Moves ";

    private readonly PreferenceStore store;

    public BestResults(PreferenceStore store) => this.store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>Stars of the best play of <paramref name="key"/>; 0 when it was never finished.</summary>
    public int StarsOf(string key) => Math.Clamp(store.GetInt(StarsPrefix + key, 0), 0, 3);

    /// <summary>Whether <paramref name="key"/> was ever finished.</summary>
    public bool HasResult(string key) => store.HasKey(StarsPrefix + key);

    /// <summary>Moves of the best play; none when it was never finished.</summary>
    public int? MovesOf(string key) => store.HasKey(MovesPrefix + key) && store.GetInt(MovesPrefix + key) >= 0 ? store.GetInt(MovesPrefix + key) : null;

    /// <summary>Keeps the result when it beats the stored one and writes the store; true when it did.</summary>
    public bool Record(string key, LevelResult result)
    {
        var stars = result.Stars;
        var best = StarsOf(key);
        var moves = MovesOf(key);
        if (stars < best || (stars == best && moves is { } m && m <= result.Moves)) return false;
        store.SetInt(StarsPrefix + key, stars);
        store.SetInt(MovesPrefix + key, result.Moves);
        store.Save();
        return true;
    }
}
