using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Storage;
using Platform.Engine.UI;

namespace Tessaly.Composition;

/// <summary>
/// A small notice at the top of the screen while progress cannot be saved (a full disk, a read-only data
/// folder). It takes no touches, so play goes on under it; it goes away once a write succeeds again.
/// </summary>
public sealed class SaveProblemNoticeView : Component
{
    public const string ObjectName = "SaveProblemNotice";
    public const string Format = "Progress can't be saved: {0}";

    /// <summary>Characters per line: screen text does not wrap by itself.</summary>
    public const int LineLength = 44;

    public GameObject? notice;
    public Text? text;
    [Inject] public PreferenceStore store = null!;

    /// <summary>The text shown, unwrapped; none while saving works.</summary>
    public string? Message { get; private set; }

    public static SaveProblemNoticeView Build(Transform canvas)
    {
        var holder = UIFactory.CreateRect(canvas, ObjectName, new Vector2(920f, 116f));
        // Under the top bar, clear of the board and of the buttons at the bottom.
        holder.AnchorMin = new Vector2(0.5f, 1f);
        holder.AnchorMax = new Vector2(0.5f, 1f);
        holder.AnchoredPosition = new Vector2(0f, -400f);
        var pill = UIFactory.CreateImage(holder.Transform, "Pill", new Color(0.55f, 0.12f, 0.1f, 0.85f), new Vector2(920f, 116f), cornerRadius: 40f);
        pill.TouchTarget = false;
        var label = UIFactory.CreateText(pill.Transform, "Text", "", 34f, Color.White, Vector2.Zero);
        label.GetComponent<RectTransform>()!.Stretch();
        var view = holder.GameObject.AddComponent<SaveProblemNoticeView>();
        view.notice = pill.GameObject;
        view.text = label;
        pill.GameObject.SetActive(false);
        return view;
    }

    protected override void Update()
    {
        var problem = store.SaveProblem;
        var message = problem is null ? null : string.Format(Format, problem);
        // Two lines fit the notice; standard error has the whole story.
        if (message is not null && message.Length > 2 * LineLength) message = message[..(2 * LineLength - 1)] + "…";
        if (message == Message) return;
        Message = message;
        if (text is not null && message is not null) text.Value = LevelLoadErrorView.Wrap(message, LineLength);
        notice?.SetActive(message is not null);
    }
}
