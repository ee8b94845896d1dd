namespace Platform.Engine.Storage;

/// <summary>What kind of trouble stops the preference store from writing, for a caller that tells the player in its own words.</summary>
public enum SaveProblemKind
{
    DiskFull,
    /// <summary>The data folder refuses writes (permissions, a read-only disk).</summary>
    NotWritable,
    /// <summary>A folder stands where the file or its temporary copy goes; <see cref="PreferenceStore.SaveProblemFile"/> names it.</summary>
    FileIsFolder,
    /// <summary>Writes were stopped on purpose (<see cref="PreferenceStore.StopWriting"/>).</summary>
    Stopped,
    Other,
}
