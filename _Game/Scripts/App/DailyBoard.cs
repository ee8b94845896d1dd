using System.Globalization;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Solving;

namespace Tessaly.App;

/// <summary>
/// The board of the day: made by the level generator from the date alone (so every player gets the same
/// board that day), 5×5 to 7×7 with a par of 4 to 6, an insight gap of at least 1 and at most half of its
/// cells grass (<see cref="Rules"/>). Making one takes the solver some seconds, so it is made on
/// a worker thread once per day and kept in the data folder; until then the day's button waits.
/// </summary>
public sealed class DailyBoard : IDailyBoard
{
    public const string FolderName = "daily";

    /// <summary>The largest kept board read: a 7x7 board is a few kilobytes.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private readonly string folder;
    private readonly Func<DateOnly> today;
    private readonly Func<int, int, int, LevelDescription> make;
    private readonly Func<SceneLoader> loader;
    private readonly EngineLog? log;
    private readonly object gate = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Task? making;
    private DateOnly makingFor;

    // The kept board last read in full and found sound, by path, size and time, so the start screen's
    // twice-a-second look does not parse it each time.
    private (string Path, long Length, DateTime Written)? verified;

    // Why the kept board was last refused, until a new one is made.
    private string? rejected;

    /// <param name="make">Makes a board of a size with a par from a seed (the level generator in the game).</param>
    /// <param name="log">Where a board that cannot be kept or used is reported (standard error, even with the log off).</param>
    public DailyBoard(string dataFolder, Func<DateOnly> today, Func<int, int, int, LevelDescription> make, Func<SceneLoader> loader, EngineLog? log = null)
    {
        folder = Path.Combine(dataFolder, FolderName);
        this.today = today;
        this.make = make;
        this.loader = loader;
        this.log = log;
    }

    /// <summary>
    /// The seed, board size and par of a day's board: from the date and nothing else. A 7x7 board asks for par 5
    /// at most: the generator needs minutes for par 6 at that size.
    /// </summary>
    public static (int Seed, int Size, int Par) Recipe(DateOnly day)
    {
        var seed = day.Year * 10000 + day.Month * 100 + day.Day;
        var size = 5 + seed % 3;
        return (seed, size, Math.Min(4 + seed / 3 % 3, size == 7 ? 5 : 6));
    }

    /// <summary>What every day's board holds besides its par: an obvious player needs more moves, and roads fill half the board.</summary>
    public static readonly GeneratorRules Rules = new() { MinGap = 1, MaxGrassShare = 0.5 };

    public static string NameFor(DateOnly day) => "Daily-" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The name the generator gives the day's board, which a kept file must carry.</summary>
    public static string LevelNameFor(DateOnly day) => "Daily board " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public string PathFor(DateOnly day) => Path.Combine(folder, NameFor(day) + LevelFolder.LevelFileExtension);

    public string TodayKey => DailyHistory.KeyFor(today());

    public DateOnly Day => today();

    /// <summary>Why today's board cannot be had now, in a sentence for the player; none while it is fine or being made.</summary>
    public string? Problem { get; private set; }

    public bool IsReady
    {
        get
        {
            var day = today();
            if (Kept(day) is not null) return true;
            Prepare(day);
            return false;
        }
    }

    /// <summary>Starts making the day's board on a worker thread unless it exists or is being made.</summary>
    public Task? Prepare(DateOnly day)
    {
        lock (gate)
        {
            if ((making is { IsCompleted: false } && makingFor == day) || Kept(day) is not null) return making;
            var path = PathFor(day);
            if (Blocked(path) is { } blocked)
            {
                // Nothing could ever be written there: say so once instead of making a board for nothing.
                Fail(blocked.Problem, $"The board of the day cannot be made: {blocked.Detail}.");
                return making;
            }
            makingFor = day;
            Problem = null;
            making = Task.Run(() =>
            {
                var temp = path + ".tmp";
                try
                {
                    var (seed, size, par) = Recipe(day);
                    var level = make(size, par, seed);
                    level.Name = LevelNameFor(day);
                    Directory.CreateDirectory(folder);
                    // A fresh file: whatever was left at the temporary name (a link, say) is removed, never written through.
                    if (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null) File.Delete(temp);
                    using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                    using (var writer = new StreamWriter(stream))
                        writer.Write(LevelFileWriter.ToJson(level));
                    File.Move(temp, path, overwrite: true);
                    rejected = null;
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    TryDelete(temp);
                    Fail(e.Message.TrimEnd('.'), $"The board of the day could not be made: {e.Message}");
                }
            });
            return making;
        }
    }

    public DailyBoardEntry Today()
    {
        var day = today();
        if (Kept(day) is not { } path)
        {
            // Read first: a board made again at once would clear the reason before the player is told it.
            var refused = rejected;
            Prepare(day);
            throw new InvalidOperationException(Problem ?? refused ?? "The board of the day is still being made.");
        }
        var scenes = loader();
        if (!scenes.CanLoad(NameFor(day))) scenes.AddSource(new LevelSceneSource(folder));
        return new DailyBoardEntry(new LevelWrapper(path), TodayKey);
    }

    /// <summary>
    /// The day's kept board when it is sound: a plain file of ours (not a link, a pipe or a folder), small,
    /// readable and that day's board. Anything else is reported, removed and made again.
    /// </summary>
    private string? Kept(DateOnly day)
    {
        var path = PathFor(day);
        var info = new FileInfo(path);
        if (!info.Exists && info.LinkTarget is null && ContentFile.KindOf(path) == FileKind.Missing) return null;
        if (Directory.Exists(path)) return null;
        // The worker may have put the board in place since the first look; a stale look would throw on its length.
        info.Refresh();
        if (verified is { } v && v.Path == path && info.LinkTarget is null && info.Exists && info.Length == v.Length && info.LastWriteTimeUtc == v.Written)
            return path;
        var problem = ProblemWithKept(path, info, day);
        if (problem is null)
        {
            verified = (path, info.Length, info.LastWriteTimeUtc);
            return path;
        }
        rejected = $"The kept board of the day \"{path}\" is not used: {problem}. It is made again.";
        Report(rejected);
        TryDelete(path);
        return null;
    }

    private static string? ProblemWithKept(string path, FileInfo info, DateOnly day)
    {
        if (info.LinkTarget is { } target) return $"it is a link (to \"{target}\")";
        var kind = ContentFile.KindOf(path);
        if (kind != FileKind.Regular) return $"it is {ContentFile.Describe(kind)}, not a regular file";
        if (info.Length > MaxFileBytes) return ContentFile.TooLarge(info.Length, MaxFileBytes, "a board of the day");
        var errors = new List<LevelError>();
        var level = LevelFileReader.TryRead(path, errors);
        if (level is null || errors.Count > 0) return $"it cannot be read ({errors.FirstOrDefault()?.Reason ?? "no level in it"})";
        if (level.Name != LevelNameFor(day)) return $"it holds \"{level.Name}\", not \"{LevelNameFor(day)}\"";
        return null;
    }

    /// <summary>
    /// Why no board can be written at <paramref name="path"/>: a file or a folder in the way. The player's few
    /// words name it inside the data folder (they must fit the start screen's notice); the terminal gets its full path.
    /// </summary>
    private (string Problem, string Detail)? Blocked(string path)
    {
        if (File.Exists(folder)) return ($"\"{FolderName}\" in the data folder is a file, not a folder", $"\"{folder}\" is a file, not a folder");
        foreach (var blocking in new[] { path, path + ".tmp" })
        {
            if (Directory.Exists(blocking)) return ($"\"{FolderName}/{Path.GetFileName(blocking)}\" is a folder", $"\"{blocking}\" is a folder");
        }
        return null;
    }

    private void Fail(string problem, string detail)
    {
        Problem = problem;
        Report(detail);
    }

    // Problems with the board reach the player's terminal once each, even with the engine log off.
    private void Report(string message)
    {
        lock (reported)
        {
            if (!reported.Add(message)) return;
        }
        if (log is not null) log.Alert(message);
        else Log.Alert(message);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is refused again next time and reported then.
        }
    }
}
