using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Storage;
using Platform.Engine.UI;
using Quorvane.Input;
using Quorvane.Screens;
using Tessaly.Localization;
using Tessaly.Settings;

namespace Tessaly.Composition;

/// <summary>
/// The keys and buttons panel, from the options: a row per action with its key and gamepad button. Choosing a
/// row waits for the next key, which becomes the action's (kept at once); Escape, or the pad's B, stops waiting
/// and keeps the old key. A key another action has, or one the game keeps, is refused and the message says
/// why. "Reset to defaults" gives every action its own key back. It runs before the focus ring, so the key
/// pressed for a row moves no ring and presses no button.
/// </summary>
[ExecutionOrder(-950)]
public class ControlsScreenController : ScreenController
{
    public const string NoButton = "—";

    [Inject] public InputBindings bindings = null!;
    [Inject] public PreferenceStore store = null!;

    /// <summary>The words on screen, in the player's language.</summary>
    public GameText text = GameText.ShippedEnglish();

    public readonly List<(string action, Button row, Text key, Text pad)> rows = new();
    public Text? messageText;
    public Button? resetButton;
    public Button? backButton;

    /// <summary>The action waiting for its new key; none while no row is chosen.</summary>
    public string? Waiting { get; private set; }

    public string Message => messageText?.Value ?? "";

    public void WireButtons()
    {
        foreach (var (action, row, _, _) in rows) row.Clicked += () => Choose(action);
        if (resetButton is not null) resetButton.Clicked += ResetToDefaults;
        text.Changed += Refresh;
    }

    /// <summary>Waits for the next key for <paramref name="action"/>.</summary>
    public void Choose(string action)
    {
        Waiting = action;
        SetMessage(text.Format("keys.waiting", ActionName(action)));
        Refresh();
    }

    public void ResetToDefaults()
    {
        Waiting = null;
        GameBindings.ResetToDefaults(bindings, store);
        SetMessage(text["keys.reset_done"]);
        Refresh();
    }

    /// <summary>Sets every row from the bindings as they are now.</summary>
    public void Refresh()
    {
        if (bindings is null) return;
        foreach (var (action, row, key, pad) in rows)
        {
            var b = bindings[action];
            if (UIFactory.GetLabel(row) is { } label) label.Value = ActionName(action);
            key.Value = action == Waiting ? text["keys.waiting_key"] : KeyName(b);
            pad.Value = b.Button == GamepadButton.None ? NoButton : ButtonName(b.Button);
        }
    }

    public string ActionName(string action) => text["keys.action." + action];

    public string KeyName(Key key) => text.Tables.EnglishTable.TryGet("keys.key." + key, out _) ? text["keys.key." + key] : key.ToString();

    public string KeyName(InputBindings.Binding b) =>
        b.Key == Key.None ? NoButton : b.Alternative == Key.None ? KeyName(b.Key) : $"{KeyName(b.Key)} / {KeyName(b.Alternative)}";

    public string ButtonName(GamepadButton button) =>
        text.Tables.EnglishTable.TryGet("keys.pad." + button, out _) ? text["keys.pad." + button] : button.ToString();

    /// <summary>Why <paramref name="key"/> cannot be <paramref name="action"/>'s, in the player's words; null when it can.</summary>
    public string? Refusal(string action, Key key)
    {
        if (GameBindings.KeptKeys.ContainsKey(key)) return text.Format("keys.kept", KeyName(key), text["keys.kept." + key]);
        if (bindings.Owner(key) is { } other && other.Action != action) return text.Format("keys.taken", KeyName(key), ActionName(other.Action));
        if (bindings.All.FirstOrDefault(b => b.Alternative == key) is { } fixedOwner && fixedOwner.Action != action)
            return text.Format("keys.fixed", KeyName(key), ActionName(fixedOwner.Action));
        return null;
    }

    protected override void Update()
    {
        base.Update();
        if (Waiting is not { } action || !IsShowing) return;
        var keyboard = Engine.Keyboard;
        // A pad press while waiting belongs to no one; B stops waiting as Escape does.
        var padCancel = false;
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            if (Engine.Gamepad.ConsumeButtonDown(button) && button == GamepadButton.B) padCancel = true;
        }
        var pressed = keyboard.KeysDown.Count > 0 ? keyboard.KeysDown.First() : Key.None;
        keyboard.ConsumeAllKeysDown();
        keyboard.ConsumeTypedCharacters();
        if (pressed == Key.None && !padCancel) return;
        var binding = bindings[action];
        Waiting = null;
        if (padCancel || pressed == Key.Escape) SetMessage(text.Format("keys.cancelled", ActionName(action), KeyName(binding)));
        else if (Refusal(action, pressed) is { } refused) SetMessage(refused);
        // The table's checks match the bindings' own; should they ever differ, the bindings' reason still shows.
        else SetMessage(GameBindings.Rebind(bindings, store, action, pressed) ?? text.Format("keys.rebound", ActionName(action), KeyName(pressed)));
        Refresh();
    }

    protected override IPromise OnPreToggle(bool toggle, bool instantly)
    {
        Waiting = null;
        if (toggle)
        {
            SetMessage(text["keys.hint"]);
            Refresh();
        }
        return base.OnPreToggle(toggle, instantly);
    }

    protected override void OnDestroy()
    {
        text.Changed -= Refresh;
        base.OnDestroy();
    }

    private void SetMessage(string message)
    {
        if (messageText is not null) messageText.Value = message;
    }
}
