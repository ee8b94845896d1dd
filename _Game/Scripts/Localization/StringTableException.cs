namespace Tessaly.Localization;

/// <summary>A strings folder the game cannot speak from: one line per problem, each naming the file and the key.</summary>
public sealed class StringTableException : Exception
{
    public StringTableException(IReadOnlyList<string> problems)
        : base("The game's texts cannot be read:" + Environment.NewLine + string.Join(Environment.NewLine, problems.Select(p => "  " + p)))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}
