using System.Globalization;
using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using Tessaly.Composition;

namespace Tessaly.App;

/// <summary>
/// Puts the saved progress back inside what the game can use before anything reads it: the level index inside
/// the campaign as it is now (a shorter campaign keeps the player near where they were, not back at level 1),
/// a progression of at least 1, best stars from 0 to 3 and best moves of at least 0, each of the right type.
/// Every correction is reported once on standard error and saved.
/// </summary>
public static class SavedProgressCheck
{
    public const string LevelOrderSeedKey = "Level Order Seed";

    /// <summary>Corrects the store for a campaign of <paramref name="campaignLength"/> levels; the corrections made, as reported.</summary>
    public static List<string> Apply(PreferenceStore store, int campaignLength, EngineLog log)
    {
        var notes = new List<string>();
        void Note(string key, string what)
        {
            var message = $"Saved value \"{key}\" = {store.ValueText(key)} {what}.";
            notes.Add(message);
            log.Alert(message);
        }

        const string index = AbstractLevelManagementController.LevelIndexKey;
        const string progression = AbstractLevelManagementController.LevelProgressionKey;
        var last = Math.Max(0, campaignLength - 1);
        var hasProgression = store.TryGetInt(progression, out var reached);
        if (store.HasKey(index))
        {
            if (!store.TryGetInt(index, out var at))
            {
                var from = hasProgression ? Math.Clamp(reached - 1, 0, last) : 0;
                Note(index, $"is not a whole number; the level reached, {from + 1}, is used");
                store.SetInt(index, from);
            }
            else if (at < 0 || at > last)
            {
                var clamped = Math.Clamp(at, 0, last);
                Note(index, $"lies outside the campaign of {campaignLength} levels (0 to {last}); {clamped} is used");
                store.SetInt(index, clamped);
            }
        }
        if (store.HasKey(progression) && (!hasProgression || reached < 1))
        {
            var fixedTo = hasProgression ? 1 : store.GetInt(index, 0) + 1;
            Note(progression, hasProgression ? "is below 1; 1 is used" : $"is not a whole number; {fixedTo} is used");
            store.SetInt(progression, fixedTo);
        }
        if (store.HasKey(LevelOrderSeedKey) && !store.TryGetInt(LevelOrderSeedKey, out _))
        {
            Note(LevelOrderSeedKey, "is not a whole number; the authored order is used");
            store.DeleteKey(LevelOrderSeedKey);
        }
        foreach (var key in store.Keys.Order(StringComparer.Ordinal).ToList())
        {
            if (key.StartsWith(BestResults.StarsPrefix, StringComparison.Ordinal))
            {
                if (!store.TryGetInt(key, out var stars))
                {
                    Note(key, "is not a whole number of stars; it is forgotten");
                    store.DeleteKey(key);
                }
                else if (stars is < 0 or > 3)
                {
                    var clamped = Math.Clamp(stars, 0, 3);
                    Note(key, $"is not 0 to 3 stars; {clamped.ToString(CultureInfo.InvariantCulture)} is used");
                    store.SetInt(key, clamped);
                }
            }
            else if (key.StartsWith(BestResults.MovesPrefix, StringComparison.Ordinal) && (!store.TryGetInt(key, out var moves) || moves < 0))
            {
                Note(key, "is not a count of moves; it is forgotten");
                store.DeleteKey(key);
            }
        }
        if (notes.Count > 0) store.Save();
        return notes;
    }
}
