using Tessaly.Characters;

namespace Tessaly.Bench.Reference.Crowding;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// The crowding rule written out step by step: every ordered couple compared every frame, a new pair record
/// per close couple, pairs matched by scanning the lists. Slow and obviously right; the game's manager must
/// set the same speeds.
/// </summary>
public sealed class ReferenceCharacterManager
{
    private readonly Settings settings;
    private readonly List<CharacterController> characters = new();
    private readonly List<ReferenceProximityModel> proximities = new();

    public ReferenceCharacterManager(Settings settings) => this.settings = settings;

    public IReadOnlyList<CharacterController> Characters => characters;
    public IReadOnlyList<ReferenceProximityModel> Proximities => proximities;

    public void RegisterCharacter(CharacterController instance) => characters.Add(instance);

    public void UpdateProximities(float now)
    {
        // 1. This frame's close pairs, each ordered couple on its own.
        var current = new List<ReferenceProximityModel>();
        foreach (var a in characters)
        {
            foreach (var b in characters)
            {
                if (ReferenceEquals(a, b)) continue;
                if (System.Numerics.Vector2.Distance(a.Position2D, b.Position2D) < settings.characterMinDistance)
                    current.Add(new ReferenceProximityModel(new List<CharacterController> { a, b }, now));
            }
        }

        // 2. Pairs that ended, from the last to the first.
        for (var i = proximities.Count - 1; i >= 0; i--)
        {
            var pair = proximities[i];
            var found = false;
            foreach (var c in current)
            {
                if (c.HasSameCharacters(pair))
                {
                    found = true;
                    break;
                }
            }
            if (found) continue;
            pair.ResetSpeeds();
            proximities.RemoveAt(i);
        }

        // 3. Pairs that began.
        foreach (var c in current)
        {
            var found = false;
            foreach (var pair in proximities)
            {
                if (pair.HasSameCharacters(c))
                {
                    found = true;
                    break;
                }
            }
            if (!found) proximities.Add(c);
        }

        // 4. Slow down.
        foreach (var pair in proximities)
        {
            if (!(pair.startTime + settings.characterMinDelayBeforeSlowing > now)) pair.TryReduceSpeed();
        }
    }
}
