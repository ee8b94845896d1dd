using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.Input;

namespace Tessaly.Settings;

/// <summary>
/// The game's actions with their keys and gamepad buttons. A key the player chose is kept under
/// "Option Key {action}" as the key's name; a stored name that is no key, or a key another action already has,
/// is reported and the default kept.
/// </summary>
public static class GameBindings
{
    public const string KeyPrefix = "Option Key ";
    public const string Speed = "Speed", Slower = "Slower", Faster = "Faster", Hint = "Hint", Undo = "Undo", Pause = "Pause";

    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.Add(NavigationActions.Up, "Up", Key.Up, GamepadButton.DPadUp);
        b.Add(NavigationActions.Down, "Down", Key.Down, GamepadButton.DPadDown);
        b.Add(NavigationActions.Left, "Left", Key.Left, GamepadButton.DPadLeft);
        b.Add(NavigationActions.Right, "Right", Key.Right, GamepadButton.DPadRight);
        b.Add(NavigationActions.Next, "Next button", Key.Tab);
        // Space presses the button under the focus ring; elsewhere it changes the speed.
        b.Add(NavigationActions.Confirm, "Pick up, drop, press", Key.Enter, GamepadButton.A, alternative: Key.Space);
        b.Add(NavigationActions.Cancel, "Cancel, back, pause", Key.Escape, GamepadButton.B);
        b.Add(Pause, "Pause", Key.None, GamepadButton.Start);
        b.Add(Speed, "Change speed", Key.Space);
        b.Add(Slower, "Slower", Key.None, GamepadButton.LeftShoulder);
        b.Add(Faster, "Faster", Key.None, GamepadButton.RightShoulder);
        b.Add(Hint, "Hint", Key.H, GamepadButton.Y);
        b.Add(Undo, "Undo", Key.Z, GamepadButton.X);
        return b;
    }

    /// <summary>The defaults with the player's own keys from <paramref name="store"/>.</summary>
    public static InputBindings Load(PreferenceStore store, EngineLog? log = null)
    {
        var b = CreateDefault();
        foreach (var binding in b.All)
        {
            var storeKey = KeyPrefix + binding.Action;
            if (!store.HasKey(storeKey)) continue;
            var text = store.GetString(storeKey);
            if (!Enum.TryParse<Key>(text, ignoreCase: false, out var key) || !Enum.IsDefined(key) || key == Key.None)
            {
                log?.Warning($"[{nameof(GameBindings)}] \"{storeKey}\" holds '{text}', which is no key; {binding.Label} keeps {binding.Key}.");
                continue;
            }
            if ((KeptKeys.TryGetValue(key, out var kept) ? $"{key} is kept for {kept}." : b.Rebind(binding.Action, key)) is { } problem)
                log?.Warning($"[{nameof(GameBindings)}] \"{storeKey}\": {problem} {binding.Label} keeps {binding.Key}.");
        }
        return b;
    }

    /// <summary>Keys the game keeps for itself whatever the bindings: fullscreen and the debug keys.</summary>
    public static readonly IReadOnlyDictionary<Key, string> KeptKeys = new Dictionary<Key, string>
    {
        [Key.F11] = "fullscreen", [Key.F1] = "the debug card", [Key.F2] = "restarting the game", [Key.F6] = "the debug coins",
    };

    /// <summary>Gives the action a new key and keeps it; the message that says why not, or null when done.</summary>
    public static string? Rebind(InputBindings bindings, PreferenceStore store, string action, Key key)
    {
        if (KeptKeys.TryGetValue(key, out var kept)) return $"{key} is kept for {kept}.";
        var problem = bindings.Rebind(action, key);
        if (problem is not null) return problem;
        store.SetString(KeyPrefix + action, key.ToString());
        store.Save();
        return null;
    }

    /// <summary>Every action back to its default key, and the player's own keys forgotten.</summary>
    public static void ResetToDefaults(InputBindings bindings, PreferenceStore store)
    {
        bindings.ResetToDefaults();
        foreach (var b in bindings.All) store.DeleteKey(KeyPrefix + b.Action);
        store.Save();
    }
}
