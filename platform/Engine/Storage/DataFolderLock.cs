namespace Platform.Engine.Storage;

/// <summary>
/// Marks a data folder as in use by one running program: a lock file held open without sharing for as long as
/// the program runs. A second program on the same folder cannot take it, and is told so instead of tearing
/// the first one's files. The system lets go of the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    // "In use by another process": Windows' sharing violation, or the lock call's "would block" (Linux, macOS).
    private static bool HeldElsewhere(IOException e) =>
        e.HResult == unchecked((int)0x80070020) || (!OperatingSystem.IsWindows() && e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11));

    /// <summary>
    /// The lock; none with <paramref name="heldByAnother"/> set when another program holds it, and none without
    /// it when the folder cannot hold a lock file at all (read-only, say: the store reports that itself).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldByAnother)
    {
        heldByAnother = false;
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            heldByAnother = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
