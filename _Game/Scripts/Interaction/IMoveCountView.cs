namespace Tessaly.Interaction;

/// <summary>Where the level's move count shows: the gameplay screen's label binds itself as this. Without one the count is kept unseen.</summary>
public interface IMoveCountView
{
    /// <summary>Shows "moves {0}".</summary>
    void ShowMoves(int moves);
}
