using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.App;
using Tessaly.Composition;

namespace Tessaly.Tests.Composition;

/// <summary>
/// The real start-up on a fresh data folder, in a 540 × 960 window: the shipped settings and the fixture levels
/// (<see cref="Grid.TestLevels.FixtureLevels"/>) unless a levels folder is given. Disposing removes the data folder.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    private readonly DirectoryInfo data;

    /// <param name="startLevelIndex">Stored progress to start from, as if that many levels had been finished.</param>
    /// <param name="pressNext">Press the result cards' button as soon as a card is up, as a player going on would.</param>
    /// <param name="daily">Offer a board of the day made by this (from a size, a par and a seed), dated 24 December 2026.</param>
    /// <param name="saved">Writes what the data folder holds before the game starts.</param>
    /// <param name="systemLanguage">The language the system asks for; none, whatever the machine's locale, so a run reads the same everywhere.</param>
    public FlowWorld(Engine engine, string? levelsFolder = null, int startLevelIndex = 0, bool pressNext = true,
        Func<int, int, int, Tessaly.Grid.LevelDescription>? daily = null, Action<Platform.Engine.Storage.PreferenceStore>? saved = null,
        string? systemLanguage = null)
    {
        Engine = engine;
        engine.Log.WriteToStandardError = false;
        engine.ScreenSize = new Vector2(540f, 960f);
        data = Directory.CreateTempSubdirectory("tessaly-flow");
        try
        {
            if (startLevelIndex > 0)
            {
                var stored = new Platform.Engine.Storage.PreferenceStore(data.FullName);
                stored.SetInt(Quorvane.LevelManagement.AbstractLevelManagementController.LevelIndexKey, startLevelIndex);
                stored.SetInt(Quorvane.LevelManagement.AbstractLevelManagementController.LevelProgressionKey, startLevelIndex + 1);
                stored.Save();
            }
            if (saved is not null)
            {
                using var stored = new Platform.Engine.Storage.PreferenceStore(data.FullName);
                saved(stored);
                stored.Save();
            }
            App = new GameApp(engine, data.FullName, levelsFolder ?? Grid.TestLevels.FixtureLevels) { KeepLog = true, DailyBoards = daily is not null, MakeDaily = daily, Today = () => new DateOnly(2026, 12, 24),
                PickSystemLanguage = _ => systemLanguage };
            Log = engine.Log.Capture();
            App.Start();
        }
        catch
        {
            // A start-up that throws (a test of a broken level) leaves no folder behind either.
            Dispose();
            throw;
        }
        if (pressNext) engine.FrameEnded += PressNextWhenCardIsUp;
    }

    /// <summary>The result card that is up and waiting for its button, or none.</summary>
    public ResultCardScreenController? CardUp
    {
        get
        {
            foreach (var card in new[] { Screens.LevelComplete, Screens.AllComplete })
            {
                if (card is { IsShowing: true, IsAnimating: false } && card.nextButton is { IsInteractable: true }) return card;
            }
            return null;
        }
    }

    /// <summary>Every card shown so far, by title, in order.</summary>
    public List<string> CardsPressed { get; } = new();

    private void PressNextWhenCardIsUp()
    {
        if (App.Screens is null || CardUp is not { } card) return;
        CardsPressed.Add(card.Title);
        card.nextButton!.Click();
    }

    public Engine Engine { get; }
    public GameApp App { get; }
    public List<LogEntry> Log { get; }
    public string DataFolder => data.FullName;
    public GameScreens Screens => App.Screens!;

    public string[] Errors => Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>Runs until the start screen is up and idle with a level loaded (other than <paramref name="previous"/>).</summary>
    public LevelController WaitForMainScreen(LevelController? previous = null, float maxSeconds = 15f)
    {
        Assert.True(Engine.RunUntil(() => App.Level is not null && App.Level != previous && Screens.Main.IsShowing && !Screens.Main.IsAnimating
            && !Screens.Fade.IsShowing && !Screens.Fade.IsAnimating, maxSeconds), "The start screen never came up: " + string.Join("\n", Errors));
        return App.Level!;
    }

    /// <summary>A finger down and up on the centre of the play button, hit-tested like a player's tap.</summary>
    public void TapPlay()
    {
        var rect = Screens.Main.playButton!.GetComponent<RectTransform>()!.GetScreenRect();
        Engine.Touches.Press(0, rect.Center);
        Engine.Step();
        Engine.Touches.Release(0, rect.Center);
        Engine.Step();
    }

    /// <summary>
    /// Ends the engine first: it writes the preferences and the analytics as it ends, which would otherwise make
    /// the folder again after it was removed.
    /// </summary>
    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            data.Delete(true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
