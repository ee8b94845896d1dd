using System.Globalization;
using Platform.Engine;
using Platform.Engine.Storage;

namespace Tessaly.Settings;

/// <summary>
/// The player's options and the window's place, kept in the preference store under "Option …" keys. Each
/// value is read with its default when the key is absent, of another type or out of range (a warning names
/// the key), and every change is written at once, so quitting at any moment loses nothing.
/// </summary>
public sealed class PlayerOptions
{
    /// <summary>The sound effects' volume (the key of the one volume there was before music came).</summary>
    public const string VolumeKey = "Option Volume";
    public const string MusicVolumeKey = "Option Music Volume";
    public const string MuteKey = "Option Mute";
    public const string ColourBlindKey = "Option Colour Blind";
    public const string ReduceMotionKey = "Option Reduce Motion";
    public const string FullscreenKey = "Option Fullscreen";
    public const string TextSizeKey = "Option Text Size";
    public const string LanguageKey = "Option Language";
    public const string WindowXKey = "Option Window X";
    public const string WindowYKey = "Option Window Y";
    public const string WindowWidthKey = "Option Window Width";
    public const string WindowHeightKey = "Option Window Height";

    public const float DefaultVolume = 0.8f;

    /// <summary>Music starts quieter than the effects: it plays all the time.</summary>
    public const float DefaultMusicVolume = 0.5f;

    /// <summary>The text sizes the player can pick, in percent of the authored size.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };

    /// <summary>The smallest and largest window side remembered; anything else is a damaged value.</summary>
    public const int MinimumWindowSide = 100;
    public const int MaximumWindowSide = 16384;

    private readonly PreferenceStore store;
    private readonly EngineLog? log;
    private float volume;
    private float musicVolume;
    private bool muted;
    private bool colourBlind;
    private bool reduceMotion;
    private bool fullscreen;
    private int textSize = 100;
    private string? language;

    public PlayerOptions(PreferenceStore store, EngineLog? log = null)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.log = log;
        volume = ReadVolume(VolumeKey, DefaultVolume);
        musicVolume = ReadVolume(MusicVolumeKey, DefaultMusicVolume);
        muted = ReadFlag(MuteKey);
        colourBlind = ReadFlag(ColourBlindKey);
        reduceMotion = ReadFlag(ReduceMotionKey);
        fullscreen = ReadFlag(FullscreenKey);
        textSize = ReadTextSize();
        language = ReadLanguage();
        WindowX = ReadInt(WindowXKey, int.MinValue / 2, int.MaxValue / 2);
        WindowY = ReadInt(WindowYKey, int.MinValue / 2, int.MaxValue / 2);
        WindowWidth = ReadInt(WindowWidthKey, MinimumWindowSide, MaximumWindowSide);
        WindowHeight = ReadInt(WindowHeightKey, MinimumWindowSide, MaximumWindowSide);
    }

    /// <summary>Raised after any option changed (not the window's place).</summary>
    public event Action? Changed;

    /// <summary>The sound effects' volume, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => SetVolume(ref volume, value, VolumeKey, DefaultVolume);
    }

    /// <summary>The music's volume, 0 to 1, apart from the effects'.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => SetVolume(ref musicVolume, value, MusicVolumeKey, DefaultMusicVolume);
    }

    /// <summary>Mutes music and effects alike.</summary>
    public bool Muted
    {
        get => muted;
        set => SetFlag(ref muted, value, MuteKey);
    }

    /// <summary>Fruit and shop multipliers told apart by shape and label as well as colour.</summary>
    public bool ColourBlind
    {
        get => colourBlind;
        set => SetFlag(ref colourBlind, value, ColourBlindKey);
    }

    /// <summary>No camera shake, shorter animations.</summary>
    public bool ReduceMotion
    {
        get => reduceMotion;
        set => SetFlag(ref reduceMotion, value, ReduceMotionKey);
    }

    public bool Fullscreen
    {
        get => fullscreen;
        set => SetFlag(ref fullscreen, value, FullscreenKey);
    }

    /// <summary>
    /// The language the player chose ("de"); none until one was chosen, when the game follows the system's.
    /// Whether the game speaks it is the string tables' to say.
    /// </summary>
    public string? Language
    {
        get => language;
        set
        {
            var v = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
            if (v == language) return;
            language = v;
            if (v is null) store.DeleteKey(LanguageKey);
            else store.SetString(LanguageKey, v);
            Commit();
        }
    }

    /// <summary>Every interface text and world label, in percent of its authored size: one of <see cref="TextSizes"/>.</summary>
    public int TextSize
    {
        get => textSize;
        set
        {
            var v = Array.IndexOf(TextSizes, value) >= 0 ? value : 100;
            if (v == textSize) return;
            textSize = v;
            store.SetInt(TextSizeKey, v);
            Commit();
        }
    }

    /// <summary>The text size as a factor (1 at 100%).</summary>
    public float TextScale => textSize / 100f;

    /// <summary>The next text size, back to the first after the largest.</summary>
    public void NextTextSize() => TextSize = TextSizes[(Array.IndexOf(TextSizes, textSize) + 1) % TextSizes.Length];

    /// <summary>The window's remembered top-left corner and size; none until a run has remembered them.</summary>
    public int? WindowX { get; private set; }
    public int? WindowY { get; private set; }
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }

    /// <summary>Remembers where the window was; sizes outside the sane range are not kept.</summary>
    public void RememberWindow(int x, int y, int width, int height)
    {
        if (width is < MinimumWindowSide or > MaximumWindowSide || height is < MinimumWindowSide or > MaximumWindowSide) return;
        WindowX = x;
        WindowY = y;
        WindowWidth = width;
        WindowHeight = height;
        store.SetInt(WindowXKey, x);
        store.SetInt(WindowYKey, y);
        store.SetInt(WindowWidthKey, width);
        store.SetInt(WindowHeightKey, height);
        if (store.IsDirty) store.Save();
    }

    private void SetVolume(ref float field, float value, string key, float fallback)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
        if (v == field) return;
        field = v;
        store.SetFloat(key, v);
        Commit();
    }

    private void SetFlag(ref bool field, bool value, string key)
    {
        if (field == value) return;
        field = value;
        store.SetInt(key, value ? 1 : 0);
        Commit();
    }

    private void Commit()
    {
        store.Save();
        Changed?.Invoke();
    }

    private float ReadVolume(string key, float fallback)
    {
        if (!store.HasKey(key)) return fallback;
        var v = store.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v is >= 0f and <= 1f) return v;
        Warn(key, "a number from 0 to 1", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    private string? ReadLanguage()
    {
        if (!store.HasKey(LanguageKey)) return null;
        var v = store.GetString(LanguageKey, "");
        if (!string.IsNullOrWhiteSpace(v) && v.Length <= 16) return v.Trim();
        Warn(LanguageKey, "a language code", "the system's language");
        return null;
    }

    private int ReadTextSize()
    {
        if (!store.HasKey(TextSizeKey)) return 100;
        var v = store.GetInt(TextSizeKey, -1);
        if (Array.IndexOf(TextSizes, v) >= 0) return v;
        Warn(TextSizeKey, string.Join(", ", TextSizes), "100");
        return 100;
    }

    private bool ReadFlag(string key)
    {
        if (!store.HasKey(key)) return false;
        var v = store.GetInt(key, -1);
        if (v is 0 or 1) return v == 1;
        Warn(key, "0 or 1", "off");
        return false;
    }

    private int? ReadInt(string key, int min, int max)
    {
        if (!store.HasKey(key)) return null;
        var v = store.GetInt(key, int.MinValue);
        if (v >= min && v <= max) return v;
        Warn(key, $"a whole number from {min} to {max}", "none");
        return null;
    }

    private void Warn(string key, string expected, string used)
    {
        var message = $"[{nameof(PlayerOptions)}] The stored \"{key}\" is not {expected}; {used} is used instead.";
        if (log is not null) log.Warning(message);
        else Log.Warning(message);
    }
}
