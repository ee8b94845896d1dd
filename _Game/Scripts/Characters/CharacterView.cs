using Platform.Engine.Injection;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Particles;
using Platform.Engine.Promises;
using Platform.Engine.UI;
using Quorvane.Utilities;
using Tessaly.Localization;

namespace Tessaly.Characters;

/// <summary>
/// The presentation of a character: body animations (idle, walking, confused), the basket, and the value
/// label that shows the carried fruit's worth and, once sold, the coins it brought.
/// </summary>
public sealed class CharacterView : Component
{
    public const string WalkParameter = "walk";
    public const string ConfuseTrigger = "confuse";
    public const string ShowParameter = "show";

    /// <summary>Seconds the confused animation lasts; overlapping requests share one run.</summary>
    public const float ConfusedDuration = 1f;

    public BasketView? basketView;
    public Animator? animator;
    public Text? valueText;
    [Inject(Optional = true)] public GameText? gameText;

    private GameText Words => gameText ??= GameText.ShippedEnglish();
    public Animator? valueAnimator;
    public Canvas? canvas;

    /// <summary>Dust kicked up while the character walks; the idle state switches it.</summary>
    public ParticleSystem? dustParticles;

    private IPromise? confused;
    private bool isPlayingConfused;
    private Vector3? canvasWorldPosition;
    private Vector3 canvasLocalOrigin;
    private int lastBasketValue;

    public BasketView? BasketView => basketView;

    public ParticleSystem? DustParticles => dustParticles;

    public bool IsPlayingConfused => isPlayingConfused;

    /// <summary>Where the label is held while it is let go; none while it travels with the character.</summary>
    public Vector3? CanvasWorldPosition => canvasWorldPosition;

    public int LastBasketValue => lastBasketValue;

    protected override void Awake()
    {
        // Where the template put the label on the character (above the head): the place it returns to.
        if (canvas is not null) canvasLocalOrigin = canvas.Transform.LocalPosition;
        HideValue(0);
    }

    public void SetWalking() => animator?.SetBool(WalkParameter, true);

    public void SetIdle() => animator?.SetBool(WalkParameter, false);

    /// <summary>Shows the worth of the carried fruit above the character.</summary>
    public void SetValue(int value)
    {
        lastBasketValue = value;
        if (valueText is not null) valueText.Value = Words.Format("coins.amount", value);
        valueAnimator?.SetBool(ShowParameter, true);
        canvasWorldPosition = null;
        if (canvas is not null) canvas.Transform.LocalPosition = canvasLocalOrigin;
    }

    public void HideValue() => HideValue(lastBasketValue);

    /// <summary>Shows the coins earned and leaves the label where it is while the character walks on.</summary>
    public void HideValue(int endValue)
    {
        if (valueText is not null) valueText.Value = Words.Format("coins.earned", endValue);
        valueAnimator?.SetBool(ShowParameter, false);
        canvasWorldPosition = canvas?.Transform.Position;
    }

    /// <summary>Plays the confused animation, or hands out the promise of the one already playing.</summary>
    public IPromise PlayConfusedAnimation()
    {
        if (isPlayingConfused && confused is not null) return confused;
        animator?.SetTrigger(ConfuseTrigger);
        isPlayingConfused = true;
        confused = PromiseTools.Duration(Engine.Tweens, ConfusedDuration).Then(() => isPlayingConfused = false);
        return confused;
    }

    protected override void PostUpdate()
    {
        if (canvasWorldPosition is { } held && canvas is not null) canvas.Transform.Position = held;
    }
}
