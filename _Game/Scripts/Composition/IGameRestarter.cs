namespace Tessaly.Composition;

/// <summary>Starts the whole game again from its first scene (the F2 debug key).</summary>
public interface IGameRestarter
{
    void Restart();
}
