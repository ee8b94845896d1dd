using System.Numerics;
using Platform.Engine;
using Platform.Engine.Analytics;
using Platform.Engine.Storage;
using Platform.Engine.UI;

namespace Tessaly.App;

/// <summary>
/// The executable's start-up until the game flow takes over: the data folder's services, the current level
/// (the first file of the levels folder in natural order) and a camera framing the board. While no level
/// builder exists it lays out a small sample board instead.
/// </summary>
public sealed class GameApp
{
    private readonly Engine engine;

    public GameApp(Engine engine, string dataFolder)
    {
        this.engine = engine;
        DataFolder = dataFolder;
    }

    public string DataFolder { get; }

    public Bounds Board { get; private set; }

    public void Start()
    {
        engine.MakeCurrent();
        engine.TargetFrameRate = 60;
        Directory.CreateDirectory(DataFolder);
        PreferenceStore.Install(engine, DataFolder);
        JsonLinesAnalyticsSink.Install(engine, DataFolder);
        using (engine.BeginBuild())
        {
            Board = SampleBoard.Build(engine);
            var cameraObject = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 40f;
            cameraObject.AddComponent<BoardFramingController>().Board = Board;
        }
    }
}
