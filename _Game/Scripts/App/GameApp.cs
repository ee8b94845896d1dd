using Platform.Engine;
using Platform.Engine.Analytics;
using Platform.Engine.Storage;
using Quorvane.Utilities;
using Tessaly.Composition;
using Tessaly.Grid;

namespace Tessaly.App;

/// <summary>
/// The executable's start-up until the game flow takes over: the data folder's services, the settings, the
/// current level (the first file of the levels folder in natural order) and a camera framing its board.
/// </summary>
public sealed class GameApp
{
    /// <summary>Shadows fall just above the roads, the highest flat surface of a tile.</summary>
    public const float ShadowGroundHeight = 0.03f;

    private readonly Engine engine;

    public GameApp(Engine engine, string dataFolder, string? levelsFolder = null, string? settingsPath = null)
    {
        this.engine = engine;
        DataFolder = dataFolder;
        LevelsFolder = levelsFolder ?? LevelFileReader.DefaultFolder;
        SettingsPath = settingsPath ?? SettingsLoader.DefaultPath;
    }

    public string DataFolder { get; }
    public string LevelsFolder { get; }
    public string SettingsPath { get; }

    public LevelObjects? Level { get; private set; }

    /// <summary>The level files in play order: natural order of their names.</summary>
    public static List<string> LevelFiles(string folder)
    {
        if (!Directory.Exists(folder)) return new List<string>();
        var files = Directory.GetFiles(folder, "*.json").ToList();
        files.Sort((a, b) => AlphanumComparer.Instance.Compare(Path.GetFileName(a), Path.GetFileName(b)));
        return files;
    }

    /// <summary>Builds everything; a broken settings or level file throws with the file and the entry named.</summary>
    public void Start()
    {
        engine.MakeCurrent();
        engine.TargetFrameRate = 60;
        Directory.CreateDirectory(DataFolder);
        PreferenceStore.Install(engine, DataFolder);
        JsonLinesAnalyticsSink.Install(engine, DataFolder);
        var settings = SettingsLoader.Load(SettingsPath);
        var first = LevelFiles(LevelsFolder).FirstOrDefault()
            ?? throw new FileNotFoundException($"There is no level file (*.json) in '{LevelsFolder}'.");
        Level = LevelBuilder.BuildFile(engine, first, settings);
        var board = BoardBounds(Level);
        using (engine.BeginBuild())
        {
            var cameraObject = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 40f;
            cameraObject.AddComponent<BoardFramingController>().Board = board;
        }
    }

    /// <summary>The box around the board's tiles: the grid's cells, up to the height of what stands on them.</summary>
    public static Bounds BoardBounds(LevelObjects level)
    {
        var grid = level.Grid;
        var size = grid.GetLevelSize();
        var centre = grid.GetCenter();
        var height = 0.6f * grid.settings.tileSize;
        return new Bounds(new System.Numerics.Vector3(centre.X, height * 0.5f - 0.1f, centre.Z), new System.Numerics.Vector3(size, height, size));
    }
}
