using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Tessaly.Composition;

/// <summary>
/// The gameplay screen's hint button, low on the right, with a short message above it ("Just watch!"). It
/// only asks: whatever plans the hint listens to <see cref="Requested"/>, raised by a press or the H key.
/// </summary>
public sealed class HintButtonView : Component
{
    public const string ButtonName = "HintButton";
    public const string Label = "Hint";
    public const string HolderName = "Hint";
    public const float MessageSeconds = 2.5f;

    public Button button = null!;
    public Text message = null!;

    private float messageUntil;
    private bool wired;

    /// <summary>Raised when the player asks for a hint.</summary>
    public event Action? Requested;

    /// <summary>The message shown now; empty when none.</summary>
    public string Message => message.GameObject.ActiveSelf ? message.Value : "";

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
        if (Engine.Keyboard.GetKeyDown(Key.H) && button.IsInteractable) Ask();
        if (message.GameObject.ActiveSelf && Engine.Time >= messageUntil) message.GameObject.SetActive(false);
    }

    private void Ask() => Requested?.Invoke();

    /// <summary>Shows a short message above the button for a moment.</summary>
    public void ShowMessage(string value)
    {
        message.Value = value;
        message.GameObject.SetActive(true);
        message.Transform.LocalScale = new Vector3(0.6f);
        message.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        messageUntil = Engine.Time + MessageSeconds;
    }

    public static HintButtonView Build(Transform screen)
    {
        var holder = UIFactory.CreateRect(screen, HolderName, new Vector2(200f, 200f));
        holder.AnchorMin = new Vector2(1f, 0f);
        holder.AnchorMax = new Vector2(1f, 0f);
        holder.AnchoredPosition = new Vector2(-150f, 170f);
        var button = UIFactory.CreateButton(holder.Transform, ButtonName, Label, new Vector2(190f, 190f), new Color(0.98f, 0.76f, 0.2f),
            Vector2.Zero, cornerRadius: 95f, fontSize: 54f);
        UIFactory.GetLabel(button)!.Bold = true;
        var message = UIFactory.CreateText(screen, "HintMessage", "", 64f, Color.White, new Vector2(700f, 110f));
        var rt = message.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, 420f);
        message.Bold = true;
        message.GameObject.SetActive(false);
        var view = holder.GameObject.AddComponent<HintButtonView>();
        view.button = button;
        view.message = message;
        return view;
    }
}
