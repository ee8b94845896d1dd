namespace Tessaly.Composition;

/// <summary>How one play of a level went: what the level-complete card shows and what the best results keep.</summary>
public sealed record LevelResult(string LevelName, int Number, int Moves, int? Par, int HintsUsed, int CoinsEarned)
{
    /// <summary>Three stars at par without hints, two within par + 2, one otherwise; a level without a par counts its moves as par.</summary>
    public int Stars => StarsFor(Moves, Par, HintsUsed);

    public static int StarsFor(int moves, int? par, int hintsUsed)
    {
        var p = par ?? moves;
        if (moves <= p && hintsUsed == 0) return 3;
        return moves <= p + 2 ? 2 : 1;
    }
}
