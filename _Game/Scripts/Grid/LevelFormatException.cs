namespace Tessaly.Grid;

/// <summary>A level that cannot be built; carries every problem found.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(IReadOnlyList<LevelError> errors)
        : base(string.Join(Environment.NewLine, LevelError.Report(errors)))
    {
        Errors = errors;
    }

    public IReadOnlyList<LevelError> Errors { get; }
}
