using Platform.Engine;

namespace Quorvane.Input;

/// <summary>
/// The player's actions and what sets them off: a key each (the player may change it) and a gamepad button.
/// Readers ask for an action, never for a key, so a rebound key and the pad work wherever the keyboard did.
/// A key may belong to one action only; an alternative key (Space beside Enter) is fixed and never rebound.
/// </summary>
public sealed class InputBindings
{
    public sealed class Binding
    {
        internal Binding(string action, string label, Key key, GamepadButton button, Key alternative)
        {
            Action = action;
            Label = label;
            Key = key;
            DefaultKey = key;
            Button = button;
            Alternative = alternative;
        }

        public string Action { get; }
        public string Label { get; }
        public Key Key { get; internal set; }
        public Key DefaultKey { get; }
        public GamepadButton Button { get; }
        public Key Alternative { get; }
    }

    private readonly List<Binding> bindings = new();
    private readonly Dictionary<string, Binding> byAction = new(StringComparer.Ordinal);

    public IReadOnlyList<Binding> All => bindings;

    public Binding this[string action] =>
        byAction.TryGetValue(action, out var b) ? b : throw new KeyNotFoundException($"There is no action '{action}'.");

    public bool Has(string action) => byAction.ContainsKey(action);

    public Binding Add(string action, string label, Key key, GamepadButton button = GamepadButton.None, Key alternative = Key.None)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(action);
        if (byAction.ContainsKey(action)) throw new ArgumentException($"The action '{action}' is bound twice.", nameof(action));
        if (key != Key.None && Owner(key) is { } other) throw new ArgumentException($"{key} is bound to both {other.Label} and {label}.", nameof(key));
        var binding = new Binding(action, label, key, button, alternative);
        bindings.Add(binding);
        byAction.Add(action, binding);
        return binding;
    }

    /// <summary>The action whose own key is <paramref name="key"/>, or none.</summary>
    public Binding? Owner(Key key) => bindings.FirstOrDefault(b => b.Key == key);

    /// <summary>
    /// Gives <paramref name="action"/> the key <paramref name="key"/>; null when done, otherwise the message that
    /// says why not (the key is another action's, or one the game keeps), and nothing changes.
    /// </summary>
    public string? Rebind(string action, Key key)
    {
        var binding = this[action];
        if (key == Key.None) return $"{binding.Label} needs a key.";
        if (Owner(key) is { } other && !ReferenceEquals(other, binding)) return $"{key} is already the key of {other.Label}.";
        if (bindings.FirstOrDefault(b => b.Alternative == key) is { } fixedOwner && !ReferenceEquals(fixedOwner, binding))
            return $"{key} also works as {fixedOwner.Label} and cannot be changed.";
        binding.Key = key;
        return null;
    }

    /// <summary>Every action back to its own default key.</summary>
    public void ResetToDefaults()
    {
        foreach (var b in bindings) b.Key = b.DefaultKey;
    }

    /// <summary>True when the action's key, its alternative or its pad button went down this frame.</summary>
    public bool WentDown(Engine engine, string action)
    {
        var b = this[action];
        return (b.Key != Key.None && engine.Keyboard.GetKeyDown(b.Key))
            || (b.Alternative != Key.None && engine.Keyboard.GetKeyDown(b.Alternative))
            || (b.Button != GamepadButton.None && engine.Gamepad.GetButtonDown(b.Button));
    }

    /// <summary>Like <see cref="WentDown"/>, and takes the press away from later readers of the frame.</summary>
    public bool Consume(Engine engine, string action) => Consume(engine, action, withAlternative: true);

    /// <summary>Takes a press of the action's own key or pad button, leaving its alternative key to its other role.</summary>
    public bool ConsumeWithoutAlternative(Engine engine, string action) => Consume(engine, action, withAlternative: false);

    private bool Consume(Engine engine, string action, bool withAlternative)
    {
        var b = this[action];
        var taken = b.Key != Key.None && engine.Keyboard.ConsumeKeyDown(b.Key);
        taken |= withAlternative && b.Alternative != Key.None && engine.Keyboard.ConsumeKeyDown(b.Alternative);
        taken |= b.Button != GamepadButton.None && engine.Gamepad.ConsumeButtonDown(b.Button);
        return taken;
    }
}
