using Platform.Engine.Injection;
using Platform.Engine.Signals;
using Platform.Engine.UI;
using Quorvane.LevelManagement;

namespace Quorvane.Screens;

/// <summary>A level-won screen with a next button that publishes <see cref="NextLevelSignal"/>.</summary>
public abstract class AbstractWinScreenController : ScreenController
{
    public Button? nextButton;

    [Inject]
    public SignalBus? signalBus;

    protected override void Start() => OnStart();

    /// <summary>First frame: listens to the next button.</summary>
    protected virtual void OnStart()
    {
        if (nextButton is not null) nextButton.Clicked += OnNextClicked;
    }

    protected virtual void OnNextClicked() => signalBus?.TryFire(new NextLevelSignal());

    protected override void OnDestroy()
    {
        if (nextButton is not null) nextButton.Clicked -= OnNextClicked;
    }
}
