namespace Tessaly.Grid;

/// <summary>One problem of a level: the file, the entry (e.g. "tiles[3]") and what is wrong.</summary>
public sealed record LevelError(string File, string Entry, string Reason)
{
    /// <summary>Problems shown per file: enough to work on, while a broken file can hold a million.</summary>
    public const int MaxReportedPerFile = 20;

    public override string ToString() => $"{File}: {Entry}: {Reason}";

    /// <summary>One line per problem, at most <see cref="MaxReportedPerFile"/> of each file, then "… and N more".</summary>
    public static IEnumerable<string> Report(IEnumerable<LevelError> errors)
    {
        var shown = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var error in errors)
        {
            shown.TryGetValue(error.File, out var count);
            if (count == 0) order.Add(error.File);
            shown[error.File] = count + 1;
            if (count < MaxReportedPerFile) yield return error.ToString();
        }
        foreach (var file in order)
        {
            if (shown[file] > MaxReportedPerFile) yield return $"{file}: … and {shown[file] - MaxReportedPerFile} more";
        }
    }
}
