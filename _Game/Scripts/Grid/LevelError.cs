namespace Tessaly.Grid;

/// <summary>One problem of a level: the file, the entry (e.g. "tiles[3]") and what is wrong.</summary>
public sealed record LevelError(string File, string Entry, string Reason)
{
    public override string ToString() => $"{File}: {Entry}: {Reason}";
}
