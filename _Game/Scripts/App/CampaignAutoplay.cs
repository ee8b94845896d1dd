using System.Diagnostics;
using System.Globalization;
using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.LevelManagement;
using Tessaly.Composition;
using Tessaly.Interaction;
using Tessaly.Solving;

namespace Tessaly.App;

/// <summary>
/// The executable's "--autoplay": plays the campaign level after level by replaying each level's stored
/// solution through the scripted player (simulated touches, as a player's finger), and presses the result
/// cards' button once a card has settled. Stops after <see cref="LevelsLimit"/> finished levels when one is
/// set, or when a level cannot be played; each finished level is reported as a line.
/// </summary>
public sealed class CampaignAutoplay : Component
{
    /// <summary>Seconds a card's button must have been pressable before it is pressed, so the card is seen.</summary>
    public const float CardSettleSeconds = 0.75f;

    /// <summary>How often the screens are searched for a card's button while none shows: a search walks the whole scene.</summary>
    public const float IdleSearchInterval = 0.5f;

    /// <summary>How often while a card's button shows, so it is pressed soon after it has settled.</summary>
    public const float SearchInterval = 0.1f;

    private GameApp app = null!;
    private ScriptedPlayer? player;
    private string? playedLevel;
    private readonly List<Button> scratch = new();
    private Button? card;
    private float cardSince;
    private float nextSearch;
    private float levelStartedAt;
    private readonly Stopwatch wall = Stopwatch.StartNew();

    /// <summary>Stop once this many levels have finished; none plays on.</summary>
    public int? LevelsLimit { get; set; }

    /// <summary>Game seconds a level may take from its start screen before the autoplay gives up on it.</summary>
    public float LevelSecondsLimit { get; set; } = HeadlessRunner.AutoplayGameSecondsPerLevel;

    /// <summary>Where each finished level's line goes; none keeps quiet.</summary>
    public TextWriter? Report { get; set; }

    public int Finished { get; private set; }

    /// <summary>The reason the autoplay stopped early; none while it plays or after reaching its limit.</summary>
    public string? Failure { get; private set; }

    public bool IsDone => Failure is not null || (LevelsLimit is { } limit && Finished >= limit);

    /// <summary>Managed heap (bytes, after a full collection) and resident memory after each finished level.</summary>
    public List<(long Heap, long Resident)> Memory { get; } = new();

    public static CampaignAutoplay Attach(Engine engine, GameApp app, int? levels = null, TextWriter? report = null)
    {
        var autoplay = new GameObject(engine, "Autoplay").AddComponent<CampaignAutoplay>();
        autoplay.app = app;
        autoplay.LevelsLimit = levels;
        autoplay.Report = report;
        report?.WriteLine("level  name          moves  par  stars  game s  coins  heap MB  RSS MB");
        return autoplay;
    }

    /// <summary>Ends the autoplay as failed with <paramref name="reason"/>, reported as its last line; nothing once done.</summary>
    public void Stop(string reason)
    {
        if (IsDone) return;
        Failure = reason;
        Report?.WriteLine("autoplay stopped: " + Failure);
    }

    protected override void Update()
    {
        if (IsDone) return;
        PressCardWhenSettled();
        // A solution that never ends the level would hold the run for ever without a word.
        if (player is { Result: null } && Engine.Time - levelStartedAt > LevelSecondsLimit)
        {
            Stop(string.Create(CultureInfo.InvariantCulture, $"{app.Level?.LevelName ?? "the level"}: the level had not ended after {LevelSecondsLimit:0} game seconds"));
            return;
        }
        var level = app.Level;
        if (level is null || level.LevelInstanceId == playedLevel) return;
        if (player is { Result: null }) return;
        // A new level is up: a player of its own replays its solution from the start screen.
        if (player is not null) Engine.Destroy(player.GameObject);
        playedLevel = level.LevelInstanceId;
        levelStartedAt = Engine.Time;
        var camera = app.Container!.Container.Resolve<CameraController>();
        player = ScriptedPlayer.Attach(Engine, app.Screens!, camera, () => app.Level);
        player.Finished += OnPlayed;
    }

    private void OnPlayed(ReplayResult result)
    {
        if (!result.Won)
        {
            Stop($"{app.Level?.LevelName ?? "the level"}: {result}");
            return;
        }
        Finished++;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(true);
        var resident = Process.GetCurrentProcess().WorkingSet64;
        Memory.Add((heap, resident));
        if (Report is null) return;
        var last = app.GameController?.LastResult;
        Report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Finished,5}  {last?.LevelName ?? "?",-12}  {last?.Moves ?? 0,5}  {last?.Par?.ToString(CultureInfo.InvariantCulture) ?? "-",3}  {last?.Stars ?? 0,5}  {Engine.Time - levelStartedAt,6:0.0}  {last?.CoinsEarned ?? 0,5}  {heap / 1048576.0,7:0.0}  {resident / 1048576.0,6:0}"));
    }

    private void PressCardWhenSettled()
    {
        var now = Engine.UnscaledTime;
        if (now < nextSearch) return;
        var button = LayoutReport.FindButton(Engine, GameScreensBuilder.NextButtonName, scratch);
        nextSearch = now + (button is null ? IdleSearchInterval : SearchInterval);
        if (button != card)
        {
            card = button;
            cardSince = now;
            return;
        }
        if (button is null || now - cardSince < CardSettleSeconds) return;
        button.Click();
        card = null;
    }
}
