using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Platform.Engine.UI;

namespace Quorvane.Screens;

/// <summary>A start screen with a play button that publishes <see cref="PlaySignal"/>.</summary>
public abstract class AbstractMainScreenController : ScreenController
{
    public Button? playButton;

    [Inject]
    public SignalBus? signalBus;

    [Inject(Optional = true)]
    public LevelIncreaseView? levelIncreaseView;

    public LevelIncreaseView? LevelIncreaseView => levelIncreaseView;

    protected override void Start() => OnStart();

    /// <summary>First frame: listens to the play button.</summary>
    protected virtual void OnStart()
    {
        if (playButton is not null) playButton.Clicked += OnPlayClicked;
    }

    protected virtual void OnPlayClicked() => signalBus?.TryFire(new PlaySignal());

    protected override void OnDestroy()
    {
        if (playButton is not null) playButton.Clicked -= OnPlayClicked;
    }
}
