using Platform.Engine;
using Platform.Engine.UI;

namespace Tessaly.Localization;

/// <summary>
/// Keeps a label that always reads the same words ("Resume") in the language chosen: it sets the text from
/// its key when attached and again whenever the language changes.
/// </summary>
public sealed class LocalizedTextView : Component
{
    public string key = "";
    private GameText? gameText;
    private Text? text;

    /// <summary>Sets <paramref name="label"/> from <paramref name="key"/> now and on every change of language.</summary>
    public static LocalizedTextView Attach(Text label, GameText gameText, string key)
    {
        var view = label.GameObject.GetComponent<LocalizedTextView>() ?? label.GameObject.AddComponent<LocalizedTextView>();
        view.Bind(label, gameText, key);
        return view;
    }

    /// <summary>As <see cref="Attach(Text, GameText, string)"/> for a button's label.</summary>
    public static LocalizedTextView? Attach(Button button, GameText gameText, string key) =>
        UIFactory.GetLabel(button) is { } label ? Attach(label, gameText, key) : null;

    private void Bind(Text label, GameText words, string textKey)
    {
        if (gameText is not null) gameText.Changed -= Apply;
        text = label;
        gameText = words;
        key = textKey;
        gameText.Changed += Apply;
        Apply();
    }

    private void Apply()
    {
        if (text is not null && gameText is not null) text.Value = gameText[key];
    }

    protected override void OnDestroy()
    {
        if (gameText is not null) gameText.Changed -= Apply;
        base.OnDestroy();
    }
}
