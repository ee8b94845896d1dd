namespace Tessaly.Characters;

/// <summary>Published on the level's bus when a character has left through the exit.</summary>
public sealed class CharacterExitSignal
{
}
