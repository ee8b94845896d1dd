using System.Numerics;
using Platform.Engine.Promises;

namespace Quorvane.Screens;

/// <summary>An increase view for the level number: on request, its next show plays the increase.</summary>
public abstract class AbstractLevelIncreaseView : AbstractIncreaseView
{
    protected Vector3? startScale;

    /// <summary>When true, the next show first shows the previous number and then plays the increase.</summary>
    public bool ShowLevelIncreased { get; set; }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        if (toggle)
        {
            SetText(GetCurrentText());
            if (!ShowLevelIncreased) SetText(GetUpdatedText());
            startScale ??= RestScale();
        }
        return base.OnPreToggle(toggle, instantly);
    }

    protected override IPromise OnPostToggle(bool toggle, bool instantly)
    {
        var basePromise = base.OnPostToggle(toggle, instantly);
        if (!ShowLevelIncreased || !toggle) return basePromise;
        ShowLevelIncreased = false;
        return Play(startScale ?? RestScale());
    }

    // A "Scale" animator has already put the element at its hidden (zero) scale when the show begins, so its
    // shown scale is the rest scale to play from.
    private Vector3 RestScale() =>
        screenElementAnimator is ScaleScreenElementAnimator { IsInitialized: true } scale ? scale.defaultScale : Transform.LocalScale;
}
