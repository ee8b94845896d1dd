namespace Platform.Engine.Tweens;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every run starts again from the start value.</summary>
    Restart,

    /// <summary>Runs alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Every run continues from where the previous one ended, by the same change.</summary>
    Incremental,
}
