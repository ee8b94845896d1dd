/*
 * Records a close couple for the manager's UpdateProximities, which matches this frame's records
 * against the kept ones, resets those that ended, and slows a character in those that lasted long
 * enough.
 */
using Tessaly.Characters;

namespace Tessaly.Bench.Reference.Crowding;

/// <summary>A close pair as the reference keeps it: an ordered list of characters and when it began.</summary>
public sealed class ReferenceProximityModel
{
    public readonly List<CharacterController> characters;
    public readonly float startTime;

    public ReferenceProximityModel(List<CharacterController> characters, float startTime)
    {
        this.characters = characters;
        this.startTime = startTime;
    }

    /// <summary>
    /// Compares by position, so {a, b} doesn't match {b, a}; the manager keeps a record for each
    /// order.
    /// </summary>
    public bool HasSameCharacters(ReferenceProximityModel other)
    {
        if (characters.Count != other.characters.Count) return false;
        for (var i = 0; i < characters.Count; i++)
        {
            if (!ReferenceEquals(characters[i], other.characters[i])) return false;
        }
        return true;
    }

    public void ResetSpeeds()
    {
        foreach (var c in characters) c.MoveSlowly = false;
    }

    /// <summary>
    /// A couple already holding a slow character is left alone: once {a, b} slows a, {b, a} returns
    /// without slowing b.
    /// </summary>
    public void TryReduceSpeed()
    {
        foreach (var c in characters)
        {
            if (c.MoveSlowly) return;
        }
        characters[0].MoveSlowly = true;
    }
}
