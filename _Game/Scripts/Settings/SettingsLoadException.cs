namespace Tessaly.Settings;

/// <summary>A settings file that cannot be used; the message names the file, the field and what is wrong.</summary>
public sealed class SettingsLoadException : Exception
{
    public SettingsLoadException(string file, string? field, string reason, Exception? inner = null)
        : base(field is null ? $"{file}: {reason}" : $"{file}: field '{field}': {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public string File { get; }

    /// <summary>Path of the offending field, e.g. "resourceInfos[2].value"; none for file-level errors.</summary>
    public string? Field { get; }

    public string Reason { get; }
}
