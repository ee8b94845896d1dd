using Platform.Engine;

namespace Quorvane.Screens;

/// <summary>A looping animation an element's animator switches on once shown and off once hidden.</summary>
public abstract class AbstractIdleAnimation : Component
{
    protected bool isPlaying;
    protected bool isInitialized;
    private bool isEnabled = true;
    private ScreenElementController? screenElementController;

    /// <summary>An idle animation that is not enabled never starts (the component's own Enabled is the engine's switch).</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set => isEnabled = value;
    }

    public bool IsPlaying => isPlaying;

    protected ScreenElementController? ScreenElementController => screenElementController;

    public void Initialize()
    {
        if (isInitialized) return;
        screenElementController = GetComponent<ScreenElementController>();
        isInitialized = true;
        OnInitialize();
    }

    public void Toggle(bool toggle)
    {
        Initialize();
        var play = toggle && isEnabled;
        if (play == isPlaying) return;
        isPlaying = play;
        if (play) OnStart();
        else OnReset();
    }

    /// <summary>Applies changed settings to a running loop.</summary>
    public void Restart()
    {
        if (!isPlaying) return;
        OnReset();
        OnStart();
    }

    protected virtual void OnInitialize()
    {
    }

    protected abstract void OnStart();

    protected abstract void OnReset();
}
