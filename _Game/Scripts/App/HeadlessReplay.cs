using Platform.Engine;
using System.Numerics;
using Tessaly.Composition;
using Tessaly.Grid;
using Tessaly.Interaction;
using Tessaly.Solving;

namespace Tessaly.App;

/// <summary>
/// Plays a level file with the scripted player in a headless game of its own: the real start-up on a
/// throw-away data folder, fixed 1/60 s frames, the level started from its file's folder. Safe to run on a
/// worker thread: the engine is made current there and nothing is shared.
/// </summary>
public static class HeadlessReplay
{
    /// <summary>The window size the replay's camera frames the board for.</summary>
    public static readonly Vector2 ScreenSize = new(540f, 960f);

    /// <summary>Game seconds after which a replay that has not ended counts as lost.</summary>
    public const float MaxGameSeconds = 900f;

    /// <summary>Plays <paramref name="actions"/> (the file's stored solution when none) on the level file.</summary>
    public static ReplayResult Run(string levelPath, IReadOnlyList<PlayerAction>? actions = null, string? settingsPath = null)
    {
        var full = Path.GetFullPath(levelPath);
        // No data folder: the replay's progress stays in memory and nothing is written anywhere.
        using var engine = new Engine();
        engine.ScreenSize = ScreenSize;
        var app = new GameApp(engine, null, Path.GetDirectoryName(full), settingsPath)
        {
            StartLevel = Path.GetFileNameWithoutExtension(full),
            CheckStartLevelOnly = true,
        };
        app.Start();
        var camera = app.Container!.Container.Resolve<CameraController>();
        var player = ScriptedPlayer.Attach(engine, app.Screens!, camera, () => app.Level, actions);
        var frames = (int)(MaxGameSeconds / HeadlessRunner.FrameTime);
        for (var i = 0; i < frames && player.Result is null; i++) engine.Step(HeadlessRunner.FrameTime);
        return player.Result ?? new ReplayResult(false, engine.Time, Failure: $"the replay had not ended after {MaxGameSeconds:0} game seconds");
    }

    /// <summary>Plays a level described in code: it is written to a folder of its own first.</summary>
    public static ReplayResult Run(LevelDescription level, IReadOnlyList<PlayerAction> actions, string? settingsPath = null)
    {
        var folder = ReplayFolder(Path.GetTempPath());
        try
        {
            var path = Path.Combine(folder.FullName, "Level.json");
            File.WriteAllText(path, LevelFileWriter.ToJson(level));
            return Run(path, actions, settingsPath);
        }
        finally
        {
            TryDelete(folder);
        }
    }

    /// <summary>
    /// A new folder under <paramref name="tempRoot"/> for one replay's level file. A temporary folder that is
    /// missing or cannot be written (a TMPDIR naming nothing) is said plainly, not thrown as a bare I/O error.
    /// </summary>
    internal static DirectoryInfo ReplayFolder(string tempRoot)
    {
        try
        {
            // Only the replay's own folder is made: a temporary folder that is not there is not made either.
            if (!Directory.Exists(tempRoot)) throw new DirectoryNotFoundException("it does not exist");
            return Directory.CreateDirectory(Path.Combine(tempRoot, "tessaly-replay-level" + Guid.NewGuid().ToString("N")[..12]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The level cannot be replayed: no folder can be made in the temporary folder \"{tempRoot}\" ({e.Message}); set TMPDIR to a folder that can be written.", e);
        }
    }

    private static void TryDelete(DirectoryInfo folder)
    {
        try
        {
            folder.Delete(true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
