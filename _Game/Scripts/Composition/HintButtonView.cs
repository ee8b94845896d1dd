using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Quorvane.Input;
using Tessaly.Settings;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// The gameplay screen's hint button, low on the right, and its short messages ("Just watch!") on a pill in
/// the line of guidance (<see cref="GoalSlot"/>), where a teaching level's goal gives way to them. It only asks: whatever plans the hint listens to <see cref="Requested"/>, raised by a press or the H key.
/// </summary>
public sealed class HintButtonView : Component
{
    public const string ButtonName = "HintButton";
    public const string HolderName = "Hint";
    public const float MessageSeconds = 2.5f;
    public const string MessagePillName = "HintMessagePill";
    public static readonly Vector2 MessageSize = new(600f, 120f);
    public static readonly Vector2 WideMessageSize = new(600f, 130f);

    public Button button = null!;
    public Text message = null!;
    /// <summary>The words on screen, in the player's language.</summary>
    public GameText words = GameText.ShippedEnglish();
    /// <summary>The player's keys; without them (a screen on its own) the H key asks.</summary>
    public InputBindings? bindings;

    private float messageUntil;
    private bool wired;

    /// <summary>Raised when the player asks for a hint.</summary>
    public event Action? Requested;

    /// <summary>The key of the last message shown.</summary>
    public string? MessageKey { get; private set; }

    /// <summary>The message shown now; empty when none.</summary>
    public string Message => Pill.GameObject.ActiveSelf ? message.Value : "";

    private RectTransform Pill => message.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;

    private bool SidePanels => GetComponentInParent<GameplayScreenController>() is { SidePanels: true };

    private bool InBottomBand => GetComponentInParent<GameplayScreenController>() is { HasGoal: false };

    protected override void Start()
    {
        button.Clicked += Ask;
        wired = true;
    }

    protected override void OnDestroy()
    {
        if (wired) button.Clicked -= Ask;
        wired = false;
    }

    protected override void Update()
    {
        // The key works only while the button can be seen, as the button does.
        var asked = bindings is not null ? bindings.WentDown(Engine, GameBindings.Hint) : Engine.Keyboard.GetKeyDown(Key.H);
        if (asked && button.IsInteractable) Ask();
        if (!Pill.GameObject.ActiveSelf) return;
        if (Engine.Time >= messageUntil) Pill.GameObject.SetActive(false);
        else GoalSlot.Place(Pill, SidePanels, MessageSize, WideMessageSize, InBottomBand);
    }

    private void Ask() => Requested?.Invoke();

    /// <summary>Shows the short message of <paramref name="key"/> ("hint.just_watch") above the button for a moment.</summary>
    public void ShowMessage(string key)
    {
        MessageKey = key;
        message.Value = words[key];
        Pill.GameObject.SetActive(true);
        GoalSlot.Place(Pill, SidePanels, MessageSize, WideMessageSize, InBottomBand);
        message.Transform.LocalScale = new Vector3(0.6f);
        message.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        messageUntil = Engine.Time + MessageSeconds;
    }

    /// <summary>Dark brown on the yellow button: white there reads at only 1.6:1.</summary>
    public static readonly Color LabelColor = new(0.24f, 0.15f, 0.02f);

    public static HintButtonView Build(Transform screen, GameText words)
    {
        var holder = UIFactory.CreateRect(screen, HolderName, new Vector2(200f, 200f));
        holder.AnchorMin = new Vector2(1f, 0f);
        holder.AnchorMax = new Vector2(1f, 0f);
        holder.AnchoredPosition = new Vector2(-150f, 170f);
        var button = UIFactory.CreateButton(holder.Transform, ButtonName, "", new Vector2(190f, 190f), new Color(0.98f, 0.76f, 0.2f),
            Vector2.Zero, cornerRadius: 95f, fontSize: 54f, labelColor: LabelColor);
        UIFactory.GetLabel(button)!.Bold = true;
        LocalizedTextView.Attach(button, words, "play.hint");
        var pill = UIFactory.CreateImage(screen, MessagePillName, GameScreensBuilder.PillColor, MessageSize, cornerRadius: 60f);
        pill.TouchTarget = false;
        var message = UIFactory.CreateText(pill.Transform, "HintMessage", "", 56f, Color.White, Vector2.Zero);
        message.GetComponent<RectTransform>()!.Stretch();
        message.Bold = true;
        pill.GameObject.SetActive(false);
        var view = holder.GameObject.AddComponent<HintButtonView>();
        view.button = button;
        view.message = message;
        view.words = words;
        return view;
    }
}
