using System.Globalization;
using Platform.Engine;
using Platform.Engine.Scenes;
using Quorvane.LevelManagement;
using Tessaly.Composition;
using Tessaly.Grid;

namespace Tessaly.App;

/// <summary>
/// The board of the day: made by the level generator from the date alone (so every player gets the same
/// board that day), 5×5 to 7×7 with a par of 3 to 6. Making one takes the solver some seconds, so it is made on
/// a worker thread once per day and kept in the data folder; until then the day's button waits.
/// </summary>
public sealed class DailyBoard : IDailyBoard
{
    public const string FolderName = "daily";
    public const string Title = "Daily board complete";

    private readonly string folder;
    private readonly Func<DateOnly> today;
    private readonly Func<int, int, int, LevelDescription> make;
    private readonly Func<SceneLoader> loader;
    private readonly object gate = new();
    private Task? making;
    private DateOnly makingFor;

    /// <param name="make">Makes a board of a size with a par from a seed (the level generator in the game).</param>
    public DailyBoard(string dataFolder, Func<DateOnly> today, Func<int, int, int, LevelDescription> make, Func<SceneLoader> loader)
    {
        folder = Path.Combine(dataFolder, FolderName);
        this.today = today;
        this.make = make;
        this.loader = loader;
    }

    /// <summary>
    /// The seed, board size and par of a day's board: from the date and nothing else. A 7x7 board asks for par 5
    /// at most: the generator needs minutes for par 6 at that size.
    /// </summary>
    public static (int Seed, int Size, int Par) Recipe(DateOnly day)
    {
        var seed = day.Year * 10000 + day.Month * 100 + day.Day;
        var size = 5 + seed % 3;
        return (seed, size, Math.Min(3 + seed / 3 % 4, size == 7 ? 5 : 6));
    }

    public static string NameFor(DateOnly day) => "Daily-" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public string PathFor(DateOnly day) => Path.Combine(folder, NameFor(day) + LevelFolder.LevelFileExtension);

    public string TodayKey => "Daily " + today().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Why the last attempt to make today's board failed; none when it did not.</summary>
    public string? Problem { get; private set; }

    public bool IsReady
    {
        get
        {
            var day = today();
            if (File.Exists(PathFor(day))) return true;
            Prepare(day);
            return false;
        }
    }

    /// <summary>Starts making the day's board on a worker thread unless it exists or is being made.</summary>
    public Task? Prepare(DateOnly day)
    {
        lock (gate)
        {
            if (File.Exists(PathFor(day)) || (making is { IsCompleted: false } && makingFor == day)) return making;
            makingFor = day;
            Problem = null;
            making = Task.Run(() =>
            {
                try
                {
                    var (seed, size, par) = Recipe(day);
                    var level = make(size, par, seed);
                    level.Name = "Daily board " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                    Directory.CreateDirectory(folder);
                    var path = PathFor(day);
                    var temp = path + ".tmp";
                    File.WriteAllText(temp, LevelFileWriter.ToJson(level));
                    File.Move(temp, path, overwrite: true);
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    Problem = $"The board of the day could not be made: {e.Message}";
                }
            });
            return making;
        }
    }

    public DailyBoardEntry Today()
    {
        var day = today();
        var path = PathFor(day);
        if (!File.Exists(path))
        {
            Prepare(day);
            throw new InvalidOperationException(Problem ?? "The board of the day is still being made.");
        }
        var errors = new List<LevelError>();
        if (LevelFileReader.TryRead(path, errors) is null || errors.Count > 0)
        {
            // A kept board that no longer reads is made again rather than offered broken.
            File.Delete(path);
            Prepare(day);
            throw new InvalidOperationException($"The kept board of the day was unreadable and is being made again ({errors.FirstOrDefault()}).");
        }
        var scenes = loader();
        if (!scenes.CanLoad(NameFor(day))) scenes.AddSource(new LevelSceneSource(folder));
        return new DailyBoardEntry(new LevelWrapper(path), TodayKey, Title);
    }
}
