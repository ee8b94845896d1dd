using System.Globalization;
using System.Text.Json;

namespace Platform.Engine.Storage;

/// <summary>
/// The key-value preference store: 32-bit integers, floats and strings under string keys, kept in one small
/// JSON file in the data folder. Values live in memory; <see cref="Save"/> writes them atomically (temporary
/// file, flush to disk, rename over), so a crash leaves either the old file or the new one, never half a file.
/// A key holds one value of one type; reading it as another type gives the default.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// The largest preferences file read: a few kilobytes hold years of play, so anything near this is not ours
    /// and is set aside rather than read into memory.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, PreferenceEntry> values = new(StringComparer.Ordinal);
    private readonly EngineLog? log;
    private readonly PreferenceRecovery? recovery;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private bool disposed;

    /// <summary>A store on the file "prefs.json" in <paramref name="folder"/>; the file is read at once.</summary>
    public PreferenceStore(string folder, EngineLog? log = null, Func<DateTime>? utcClock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        this.log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        recovery = new PreferenceRecovery(FilePath, utcClock ?? (() => DateTime.UtcNow), Error);
        Load();
    }

    private PreferenceStore(EngineLog? log) => this.log = log;

    /// <summary>The folder of the file, or null for a store kept only in memory.</summary>
    public string? Folder { get; }

    public string? FilePath { get; }

    /// <summary>True when values changed since the last successful write.</summary>
    public bool IsDirty { get; private set; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>
    /// Why the last write failed, in a few words for the player ("the disk is full"); none while writes
    /// succeed. It clears with the next write that succeeds.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The kind of <see cref="SaveProblem"/>; none while writes succeed.</summary>
    public SaveProblemKind? SaveProblemKind { get; private set; }

    /// <summary>The file in the data folder that a <see cref="Storage.SaveProblemKind.FileIsFolder"/> problem names.</summary>
    public string? SaveProblemFile { get; private set; }

    /// <summary>Runs between writing the temporary file and renaming it over the real one (tests simulate a crash here).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Opens the temporary file for writing (tests stand in a disk that fills up).</summary>
    internal Func<string, Stream> OpenTemp { get; set; } = path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>
    /// From now on every write is refused with <paramref name="reason"/> as the <see cref="SaveProblem"/> (reported
    /// once), and the file is never touched: for a program that finds another one running on the same folder.
    /// </summary>
    public void StopWriting(string reason)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        writesStopped = reason;
        WritesRefused();
    }

    private string? writesStopped;

    /// <summary>The reason writes were stopped on purpose (<see cref="StopWriting"/>), said in the caller's words; none otherwise.</summary>
    public string? WritesStopped => writesStopped;

    private bool WritesRefused()
    {
        if (writesStopped is null) return false;
        if (SaveProblem != writesStopped)
        {
            SaveProblem = writesStopped;
            SaveProblemKind = Storage.SaveProblemKind.Stopped;
            SaveProblemFile = null;
            Error($"Preferences are not written to \"{FilePath}\": {writesStopped}.");
        }
        return true;
    }

    /// <summary>A store that never touches the disk: for engines that were given no data folder.</summary>
    public static PreferenceStore InMemory(EngineLog? log = null) => new(log);

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key) is { Kind: PreferenceEntryKind.Int } e ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key) is { Kind: PreferenceEntryKind.Float } e ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key) is { Kind: PreferenceEntryKind.String } e ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new PreferenceEntry(PreferenceEntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new PreferenceEntry(PreferenceEntryKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new PreferenceEntry(PreferenceEntryKind.String, 0, 0f, value));
    }

    /// <summary>True when <paramref name="key"/> holds an integer; the value is in <paramref name="value"/>.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var found = Find(key) is { Kind: PreferenceEntryKind.Int } e;
        value = found ? Find(key)!.Value.Int : 0;
        return found;
    }

    /// <summary>The stored value as it would be written, for messages ("7", "1.5", "\"abc\""); none when absent.</summary>
    public string? ValueText(string key) => Find(key) switch
    {
        null => null,
        { Kind: PreferenceEntryKind.Int } e => e.Int.ToString(CultureInfo.InvariantCulture),
        { Kind: PreferenceEntryKind.Float } e => e.Float.ToString(CultureInfo.InvariantCulture),
        { } e => JsonSerializer.Serialize(e.String),
    };

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes every value to disk now. A failed write is logged with the file and the reason, the previous
    /// file stays as it was, the values stay in memory, and false is returned; the game goes on.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null || Folder is null)
        {
            IsDirty = false;
            return true;
        }
        if (WritesRefused()) return false;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = PreferenceFormat.Serialize(values);
            using (var stream = OpenTemp(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            BeforeReplace?.Invoke(temp);
            recovery!.KeepUnreadFileAside();
            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
            Recovered();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e, $"Preferences could not be written to \"{FilePath}\": {e.Message} The previous file is unchanged.");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Finds out at once whether writes can succeed (the data folder writable, no folder in the file's
    /// place), without touching the file; false with <see cref="SaveProblem"/> set and reported when not.
    /// </summary>
    public bool CheckWritable()
    {
        if (FilePath is null || Folder is null) return true;
        if (WritesRefused()) return false;
        var temp = FilePath + ".tmp";
        try
        {
            if (Directory.Exists(FilePath)) throw new IOException($"\"{FilePath}\" is a folder, not a file.");
            Directory.CreateDirectory(Folder);
            if (!File.Exists(temp))
            {
                // A byte written and flushed: an empty file is made even on a full disk, a byte is not.
                using (var stream = OpenTemp(temp))
                {
                    stream.Write("\n"u8);
                    if (stream is FileStream file) file.Flush(flushToDisk: true);
                    else stream.Flush();
                }
                File.Delete(temp);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e, $"Preferences cannot be written to \"{FilePath}\": {e.Message} Progress will not be kept.");
            if (File.Exists(temp)) TryDelete(temp);
            return false;
        }
    }

    /// <summary>Writes what changed since the last write; the engine does this when it shuts down.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (IsDirty) Save();
    }

    private PreferenceEntry? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var e) ? e : null;
    }

    private void Put(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == entry) return;
        values[key] = entry;
        IsDirty = true;
    }

    private void Load()
    {
        if (FilePath is null) return;
        // A folder in the file's place is left for the write check to report; anything else that is not a
        // plain file (a pipe would block the read, a device never ends) or is too large is set aside unread.
        var kind = ContentFile.KindOf(FilePath);
        if (kind is FileKind.Missing or FileKind.Directory) return;
        if (kind != FileKind.Regular)
        {
            recovery!.SetAside($"it is {ContentFile.Describe(kind)}, not a regular file", values.Count);
            return;
        }
        var problems = new List<string>();
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                recovery!.SetAside(ContentFile.TooLarge(length, MaxFileBytes, "a preferences file"), values.Count);
                return;
            }
            PreferenceFormat.Read(ContentFile.ReadAllBytes(FilePath, MaxFileBytes), values, problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file we cannot open is left where it is: moving it would most likely fail the same way. It is
            // kept aside before the first write instead, so a passing lock does not cost the stored values.
            Error($"Preferences file \"{FilePath}\" could not be read: {e.Message} The defaults are used.");
            recovery!.KeepBeforeNextWrite();
            return;
        }
        if (problems.Count == 0) return;
        recovery!.SetAside(string.Join("; ", problems), values.Count);
    }

    // Storage problems are not diagnostics: they reach the user even with the log switched off, each
    // message once until the store works again.
    private void Error(string message)
    {
        if (!reported.Add(message)) return;
        if (log is not null) log.Alert(message);
        else Log.Alert(message);
    }

    // One cause is reported once, however many writes it fails and whatever step it fails at.
    private void Failed(Exception e, string message)
    {
        var (reason, kind, file) = Reason(e);
        if (reason == SaveProblem) return;
        SaveProblem = reason;
        SaveProblemKind = kind;
        SaveProblemFile = file;
        Error(message);
    }

    private void Recovered()
    {
        SaveProblem = null;
        SaveProblemKind = null;
        SaveProblemFile = null;
        reported.Clear();
    }

    /// <summary>The cause of a failed write in a few words, for a notice on screen.</summary>
    private (string Reason, SaveProblemKind Kind, string? File) Reason(Exception e)
    {
        if (Directory.Exists(FilePath)) return ($"\"{FileName}\" in the data folder is a folder", Storage.SaveProblemKind.FileIsFolder, FileName);
        if (Directory.Exists(FilePath + ".tmp")) return ($"\"{FileName}.tmp\" in the data folder is a folder", Storage.SaveProblemKind.FileIsFolder, FileName + ".tmp");
        if (e is UnauthorizedAccessException) return ("the data folder cannot be written to", Storage.SaveProblemKind.NotWritable, null);
        if (IsDiskFull(e)) return ("the disk is full", Storage.SaveProblemKind.DiskFull, null);
        return (e.Message, Storage.SaveProblemKind.Other, null);
    }

    /// <summary>True for the system's "no space left" errors (ENOSPC or EDQUOT; on Windows ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL).</summary>
    public static bool IsDiskFull(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 112 or 39 : e.HResult is 28 or 122);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next write replaces it.
        }
    }
}
