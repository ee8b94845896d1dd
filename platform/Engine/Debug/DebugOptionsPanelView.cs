using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Engine.Debug;

/// <summary>
/// Shows the engine's <see cref="DebugOptionsPanel"/> over the game: a card on its own overlay canvas with a
/// title, one heading per category, a field per property and a button per action. F1 opens and closes it.
/// A click on a number or text field starts an edit: typed characters replace the value shown, Backspace
/// deletes, Enter applies and Escape cancels; a click on a true/false or choice field moves it on. The card
/// takes every touch on it, so none reaches the game below. Keys it uses are consumed, so later readers in
/// the frame do not see them; Escape only while a field is being edited. While a field is being edited the
/// card holds the whole keyboard: no key pressed then reaches the game.
/// </summary>
[ExecutionOrder(-900)]
public sealed class DebugOptionsPanelView : Component
{
    public const string ObjectName = "DebugOptionsPanel";
    public const string Title = "Debug options";
    public const Key ToggleKey = Key.F1;

    /// <summary>Drawn above every screen of the game.</summary>
    public const int SortingOrder = 1000;

    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    private const float Width = 860f;
    private const float Padding = 36f;
    private const float TitleHeight = 96f;
    private const float HeadingHeight = 64f;
    private const float RowHeight = 96f;
    private const float FieldWidth = 300f;
    private const float ButtonHeight = 84f;
    private const float Gap = 16f;
    private const float StatusHeight = 64f;

    private static readonly Color CardColor = new(0.09f, 0.11f, 0.16f, 0.95f);
    private static readonly Color HeadingColor = new(0.62f, 0.7f, 0.86f);
    private static readonly Color FieldColor = new(0.2f, 0.23f, 0.31f);
    private static readonly Color EditColor = new(0.96f, 0.97f, 1f);
    private static readonly Color SelectedTextColor = new(0.16f, 0.38f, 0.82f);
    private static readonly Color EditTextColor = new(0.08f, 0.09f, 0.12f);
    private static readonly Color ButtonColor = new(0.24f, 0.42f, 0.78f);
    private static readonly Color CloseColor = new(0.3f, 0.33f, 0.42f);
    private static readonly Color ErrorColor = new(1f, 0.5f, 0.45f);
    private static readonly Color InfoColor = new(0.7f, 0.9f, 0.7f);

    private readonly List<Field> fields = new();
    private readonly List<Button> buttons = new();
    private DebugOptionsPanel? panel;
    private Canvas? canvas;
    private RectTransform? card;
    private Text? status;
    private Button? closeButton;
    private bool layoutDirty = true;
    private Field? editing;
    private string editText = "";
    private bool replaceOnType;

    /// <summary>One listed property: its field box and the text in it.</summary>
    private sealed class Field
    {
        public required DebugPropertyOption Option;
        public required Image Box;
        public required Text Value;
        public required Button Button;
    }

    public DebugOptionsPanel Panel => panel ?? throw new InvalidOperationException("The debug panel view has not woken yet.");

    public bool IsVisible => panel?.IsVisible ?? false;

    /// <summary>The option whose field is being edited, or none.</summary>
    public DebugPropertyOption? EditingOption => editing?.Option;

    /// <summary>What the edited field shows now.</summary>
    public string EditText => editText;

    /// <summary>The last message on the card: an error from a field or a button, or what a button did.</summary>
    public string StatusText => status?.Value ?? "";

    /// <summary>The canvas the card is drawn on; active only while the panel shows.</summary>
    public Canvas? Canvas => canvas;

    /// <summary>Creates the view in the running scene and starts the engine's panel, which lists its options then.</summary>
    public static DebugOptionsPanelView Create(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new GameObject(engine, ObjectName).AddComponent<DebugOptionsPanelView>();
    }

    /// <summary>The field box of a listed property (by member or display name), for tests and scripts.</summary>
    public RectTransform FieldRect(string option) => FindField(option).Box.GetComponent<RectTransform>()!;

    /// <summary>The button of a listed action (by member or display name).</summary>
    public Button ActionButton(string option)
    {
        var action = Panel.FindAction(option);
        Relayout();
        return buttons.First(b => b.GameObject.Name == action.Name);
    }

    protected internal override void Awake()
    {
        panel = Engine.Services.DebugPanel;
        panel.OptionsChanged += OnOptionsChanged;
        canvas = UIFactory.CreateScreenCanvas(Engine, "DebugOptionsCanvas", ReferenceResolution, 0.5f, SortingOrder);
        canvas.Transform.SetParent(Transform, false);
        canvas.GameObject.SetActive(false);
        panel.Start();
    }

    protected internal override void OnDestroy()
    {
        if (panel is not null) panel.OptionsChanged -= OnOptionsChanged;
    }

    private void OnOptionsChanged()
    {
        layoutDirty = true;
        editing = null;
    }

    /// <summary>Opens or closes the card; closing drops an unfinished edit.</summary>
    public void SetVisible(bool visible)
    {
        var p = Panel;
        p.IsVisible = visible;
        if (!visible) editing = null;
    }

    protected internal override void Update()
    {
        var keyboard = Engine.Keyboard;
        var p = Panel;
        if (keyboard.ConsumeKeyDown(ToggleKey)) SetVisible(!p.IsVisible);
        canvas!.GameObject.SetActive(p.IsVisible);
        if (!p.IsVisible) return;
        Relayout();
        if (editing is not null)
        {
            HandleEditKeys(keyboard);
            // Typing a value must not also play the game: a key meant for the field (a space, a Z) would
            // otherwise speed it up or undo a move below the card.
            keyboard.ConsumeAllKeysDown();
        }
        Refresh();
    }

    private void HandleEditKeys(Keyboard keyboard)
    {
        if (keyboard.ConsumeKeyDown(Key.Escape))
        {
            editing = null;
            return;
        }
        if (keyboard.ConsumeKeyDown(Key.Backspace))
        {
            editText = replaceOnType || editText.Length == 0 ? "" : editText[..^1];
            replaceOnType = false;
        }
        if (keyboard.ConsumeKeyDown(Key.Delete))
        {
            editText = "";
            replaceOnType = false;
        }
        foreach (var c in keyboard.TypedCharacters)
        {
            if (!Accepts(editing!.Option, c)) continue;
            if (replaceOnType) editText = "";
            replaceOnType = false;
            if (editText.Length < 64) editText += c;
        }
        keyboard.ConsumeTypedCharacters();
        if (keyboard.ConsumeKeyDown(Key.Enter)) Apply();
    }

    /// <summary>Which typed characters a field takes: digits and a sign for whole numbers, more for others.</summary>
    private static bool Accepts(DebugPropertyOption option, char c)
    {
        var type = option.ValueType;
        if (type == typeof(int) || type == typeof(long)) return char.IsAsciiDigit(c) || c is '-' or '+';
        if (type == typeof(float) || type == typeof(double)) return char.IsAsciiDigit(c) || c is '-' or '+' or '.' or 'e' or 'E';
        return !char.IsControl(c);
    }

    /// <summary>Starts editing a field, as a click on it does; true when the field takes typed text.</summary>
    public bool BeginEdit(string option) => Click(FindField(option));

    /// <summary>Applies the edited text; a refused value keeps the edit open and shows why.</summary>
    public void Apply()
    {
        if (editing is null) return;
        var field = editing;
        try
        {
            field.Option.SetText(editText);
            editing = null;
            SetStatus($"{field.Option.DisplayName}: {field.Option.GetDisplayText()}", InfoColor);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            SetStatus(e.Message, ErrorColor);
        }
    }

    private bool Click(Field field)
    {
        var option = field.Option;
        if (!option.CanWrite) return false;
        try
        {
            if (option.ValueType == typeof(bool))
            {
                editing = null;
                option.SetValue(!(bool)option.GetValue()!);
                return false;
            }
            if (option.ValueType.IsEnum)
            {
                editing = null;
                var values = Enum.GetValues(option.ValueType);
                var index = Array.IndexOf(values, option.GetValue());
                option.SetValue(values.GetValue((index + 1) % values.Length));
                return false;
            }
            editing = field;
            editText = option.GetText();
            replaceOnType = true;
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or KeyNotFoundException)
        {
            SetStatus(e.Message, ErrorColor);
            return false;
        }
    }

    private void Press(DebugActionOption action)
    {
        editing = null;
        try
        {
            action.Invoke();
            SetStatus($"{action.DisplayName}: done", InfoColor);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A button is a tester's tool: its failure is shown on the card instead of ending the game.
            SetStatus($"{action.DisplayName}: {e.Message}", ErrorColor);
        }
    }

    private void SetStatus(string message, Color color)
    {
        if (status is null) return;
        status.Value = message;
        status.Color = color;
    }

    private Field FindField(string option)
    {
        var property = Panel.FindProperty(option);
        Relayout();
        return fields.First(f => ReferenceEquals(f.Option, property));
    }

    /// <summary>Shows each field's current value, or the edit with a caret.</summary>
    private void Refresh()
    {
        foreach (var field in fields)
        {
            if (ReferenceEquals(field, editing))
            {
                var caret = ((int)(Engine.RealtimeSinceStartup * 2f) & 1) == 0 ? "|" : " ";
                field.Value.Value = editText + caret;
                field.Value.Color = replaceOnType ? SelectedTextColor : EditTextColor;
                field.Box.Color = EditColor;
            }
            else
            {
                field.Value.Value = field.Option.GetDisplayText();
                field.Value.Color = field.Option.CanWrite ? Color.White : HeadingColor;
                field.Box.Color = FieldColor;
            }
        }
        // The card shrinks to fit a window too small for it.
        var size = canvas!.Size;
        var full = card!.SizeDelta;
        var fit = MathF.Min(1f, MathF.Min(0.96f * size.X / full.X, 0.96f * size.Y / full.Y));
        if (fit > 0f && float.IsFinite(fit)) card.Transform.LocalScale = new Vector3(fit, fit, 1f);
    }

    private void Relayout()
    {
        if (!layoutDirty) return;
        layoutDirty = false;
        foreach (var child in canvas!.Transform.Children.ToArray()) Engine.DestroyImmediate(child.GameObject);
        fields.Clear();
        buttons.Clear();
        var p = Panel;

        var height = Padding + TitleHeight + StatusHeight + Padding;
        foreach (var category in p.Categories)
        {
            var options = p.InCategory(category).ToList();
            var actions = options.OfType<DebugActionOption>().Count();
            height += HeadingHeight + options.OfType<DebugPropertyOption>().Count() * RowHeight + (actions + 1) / 2 * (ButtonHeight + Gap);
        }

        var cardImage = UIFactory.CreateImage(canvas.Transform, "Card", CardColor, new Vector2(Width, height), cornerRadius: 36f);
        card = cardImage.GetComponent<RectTransform>()!;
        var inner = Width - 2f * Padding;
        var top = height / 2f - Padding;

        var title = UIFactory.CreateText(card.Transform, "Title", Title, 56f, Color.White, new Vector2(inner - 200f, TitleHeight), new Vector2(-100f, top - TitleHeight / 2f));
        title.Alignment = TextAlignment.Left;
        title.Bold = true;
        closeButton = UIFactory.CreateButton(card.Transform, "Close", "Close (F1)", new Vector2(190f, 72f), CloseColor,
            new Vector2(inner / 2f - 95f, top - TitleHeight / 2f), 20f, 30f);
        closeButton.Clicked += () => SetVisible(false);
        top -= TitleHeight;

        foreach (var category in p.Categories)
        {
            var heading = UIFactory.CreateText(card.Transform, "Heading " + category, category, 40f, HeadingColor, new Vector2(inner, HeadingHeight), new Vector2(0f, top - HeadingHeight / 2f));
            heading.Alignment = TextAlignment.Left;
            heading.Bold = true;
            top -= HeadingHeight;
            var options = p.InCategory(category).ToList();
            foreach (var property in options.OfType<DebugPropertyOption>())
            {
                var y = top - RowHeight / 2f;
                var label = UIFactory.CreateText(card.Transform, "Label " + property.Name, property.DisplayName, 42f, Color.White,
                    new Vector2(inner - FieldWidth - Gap, RowHeight), new Vector2(-(FieldWidth + Gap) / 2f, y));
                label.Alignment = TextAlignment.Left;
                var button = UIFactory.CreateButton(card.Transform, property.Name, "", new Vector2(FieldWidth, RowHeight - 16f), FieldColor,
                    new Vector2(inner / 2f - FieldWidth / 2f, y), 14f, 44f);
                var field = new Field { Option = property, Box = button.GetComponent<Image>()!, Value = UIFactory.GetLabel(button)!, Button = button };
                button.Clicked += () => Click(field);
                fields.Add(field);
                top -= RowHeight;
            }
            var column = 0;
            var buttonWidth = (inner - Gap) / 2f;
            foreach (var action in options.OfType<DebugActionOption>())
            {
                var x = column == 0 ? -(buttonWidth + Gap) / 2f : (buttonWidth + Gap) / 2f;
                var button = UIFactory.CreateButton(card.Transform, action.Name, action.DisplayName, new Vector2(buttonWidth, ButtonHeight), ButtonColor,
                    new Vector2(x, top - Gap / 2f - ButtonHeight / 2f), 18f, 34f);
                button.Clicked += () => Press(action);
                buttons.Add(button);
                column++;
                if (column == 2)
                {
                    column = 0;
                    top -= ButtonHeight + Gap;
                }
            }
            if (column == 1) top -= ButtonHeight + Gap;
        }

        status = UIFactory.CreateText(card.Transform, "Status", "", 28f, InfoColor, new Vector2(inner, StatusHeight), new Vector2(0f, top - StatusHeight / 2f));
        status.Alignment = TextAlignment.Left;
    }
}
