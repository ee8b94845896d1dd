/*
 * Builds the pause, options and keys panels in code and returns them together as one MenuScreens.
 * Screen lays the shared frame: a backdrop, a holder carrying the FitOnScreenView, and inside it
 * the card with its title. The Build methods then fill that card from running offsets, with y
 * pointing up from the card's middle, and store the buttons in the controller's public fields. For
 * the options and keys panels they also record a tall and a wide position for the elements on the
 * card. The options panel has to exist before the keys panel, which fills one of its fields.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.Screens;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// Lays out the pause menu and the options panel on the screens' canvas, above the game and below the fade: each a dimmed backdrop that
/// takes every touch (the board beneath gets none) and a card of buttons. They animate on real time, since
/// the game's clock stands still while they are open.
/// </summary>
public static class MenuScreensBuilder
{
    public const string PauseName = "PauseMenu";
    public const string OptionsName = "OptionsPanel";

    public const string ResumeButtonName = "ResumeButton";
    public const string RestartButtonName = "RestartButton";
    public const string LevelSelectButtonName = "LevelSelectButton";
    public const string OptionsButtonName = "OptionsButton";
    public const string QuitButtonName = "QuitButton";
    /// <summary>
    /// Both the options and the keys panel have a button of this name, so a search by name has to
    /// start from the panel, not the canvas.
    /// </summary>
    public const string BackButtonName = "BackButton";
    public const string LanguageButtonName = "LanguageButton";
    public const string TextSizeButtonName = "TextSizeButton";
    public const string ControlsName = "ControlsPanel";
    public const string ControlsButtonName = "ControlsButton";
    public const string ResetButtonName = "ResetButton";

    public static readonly Color BackdropColor = new(0.05f, 0.06f, 0.1f, 0.6f);
    public static readonly Color CardColor = new(0.13f, 0.16f, 0.24f, 0.96f);
    public static readonly Color ButtonColor = new(0.24f, 0.3f, 0.44f);
    /// <summary>
    /// At 130 high and the pause menu's step of 170, neighbouring buttons stand 40 apart.
    /// </summary>
    public static readonly Vector2 MenuButtonSize = new(640f, 130f);

    public static MenuScreens Build(Transform canvas, GameText text)
    {
        var pause = BuildPause(canvas, text);
        var options = BuildOptions(canvas, text);
        var controls = BuildControls(canvas, options, text);
        return new MenuScreens(pause, options) { Controls = controls };
    }

    /// <summary>
    /// Clicks are not wired here: PauseController.Start adds the handlers through the fields set
    /// below, and skips a button that is null.
    /// </summary>
    private static PauseMenuScreenController BuildPause(Transform canvas, GameText text)
    {
        var (screen, card) = Screen<PauseMenuScreenController>(canvas, PauseName, "pause.title", new Vector2(780f, 1180f), text);
        var y = 290f;
        // Each call takes the current y and then moves it down, so the order of the calls is the
        // order on the card: 290, 120, -50, -220, -390. The last button's lower edge is at -455,
        // inside the card's -590.
        Button Next(string name, string key, Color? color = null)
        {
            var button = MenuButton(card, name, "", new Vector2(0f, y), color);
            LocalizedTextView.Attach(button, text, key);
            y -= 170f;
            return button;
        }
        screen.resumeButton = Next(ResumeButtonName, "pause.resume", GameScreensBuilder.PlayColor);
        screen.restartButton = Next(RestartButtonName, "pause.restart");
        screen.levelSelectButton = Next(LevelSelectButtonName, "pause.level_select");
        screen.optionsButton = Next(OptionsButtonName, "pause.options");
        screen.quitButton = Next(QuitButtonName, "pause.quit", new Color(0.72f, 0.3f, 0.3f));
        return screen;
    }

    private static OptionsScreenController BuildOptions(Transform canvas, GameText text)
    {
        var tallSize = new Vector2(900f, 1860f);
        var (screen, card) = Screen<OptionsScreenController>(canvas, OptionsName, "options.title", tallSize, text);
        // The panel and its labels must share one GameText: the language button switches the
        // language on this object, and Refresh reads the words from it.
        screen.text = text;
        // Screen puts the fit view on the holder, the card's parent, so this lookup depends on
        // that nesting.
        var fit = card.Parent!.GameObject.GetComponent<FitOnScreenView>()!;
        // In a wide window the settings stand in a column on the left and the controls and Back on the right.
        fit.wideCardSize = new Vector2(1700f, 1160f);
        fit.card = card.GameObject.GetComponent<RectTransform>();
        // Records an element's two positions without moving it. The tall one is read from where
        // the element stands now, so it must already be at its tall position. An element added to
        // the card without this call has no wide position on record.
        void Place(GameObject element, Vector2 wide)
        {
            var rect = element.GetComponent<RectTransform>()!;
            fit.placements.Add((rect, rect.AnchoredPosition, wide));
        }
        Place(card.Find("Title")!.GameObject, new Vector2(0f, 490f));
        var y = 680f;
        var wideY = 330f;
        // Middle of the left column in the wide layout. A stepper's buttons stand 300 to either
        // side, at -700 and -100.
        const float left = -400f;
        (Button down, Text text, Button up) Stepper(string name, string label)
        {
            var down = MenuButton(card, name + "Down", "-", new Vector2(-300f, y), size: new Vector2(130f, 130f));
            Place(down.GameObject, new Vector2(left - 300f, wideY));
            var text = UIFactory.CreateText(card, name + "Text", label, 54f, Color.White, new Vector2(420f, 130f), new Vector2(0f, y));
            text.Bold = true;
            Place(text.GameObject, new Vector2(left, wideY));
            var up = MenuButton(card, name + "Up", "+", new Vector2(300f, y), size: new Vector2(130f, 130f));
            Place(up.GameObject, new Vector2(left + 300f, wideY));
            return (down, text, up);
        }
        (screen.musicDownButton, screen.musicText, screen.musicUpButton) = Stepper("Music", text.Format("options.music", 50));
        y -= 150f;
        // Stepper reads y and wideY but leaves them alone, so they are lowered by hand between the
        // two calls. Toggle lowers them itself before placing: the mute button lands at 375 in the
        // tall layout (680 - 150 - 155) and at 25 in the wide one.
        wideY -= 150f;
        (screen.volumeDownButton, screen.volumeText, screen.volumeUpButton) = Stepper("Volume", text.Format("options.effects", 80));
        var wide = new Vector2(740f, 130f);
        Button Toggle(string name, string label)
        {
            y -= 155f;
            wideY -= 155f;
            var button = MenuButton(card, name, label, new Vector2(0f, y), size: wide);
            Place(button.GameObject, new Vector2(left, wideY));
            return button;
        }
        // Labelled from the options as they are when the panel opens.
        screen.muteButton = Toggle("MuteButton", "");
        screen.colourBlindButton = Toggle("ColourBlindButton", "");
        screen.reduceMotionButton = Toggle("ReduceMotionButton", "");
        screen.fullscreenButton = Toggle("FullscreenButton", "");
        screen.languageButton = Toggle(LanguageButtonName, "");
        screen.textSizeButton = Toggle(TextSizeButtonName, "");
        // This must stay among the last three toggles placed, since the loop below picks its
        // elements by counting back from the end of the list.
        screen.controlsButton = Toggle(ControlsButtonName, "");
        LocalizedTextView.Attach(screen.controlsButton, text, "options.keys");
        // In a wide window the last three stand in the right column, above Back.
        for (var i = 1; i <= 3; i++) fit.placements[^i] = (fit.placements[^i].Item1, fit.placements[^i].Item2, new Vector2(420f, 330f - (3 - i) * 155f));
        // Back is placed only after the loop above; earlier, it would be the last entry and be
        // moved in place of the language button. The loop sets controls at 20, text size at 175
        // and language at 330. Left in the first column, language would have stood at -595, below
        // the wide card's edge at -580.
        screen.backButton = MenuButton(card, BackButtonName, "", new Vector2(0f, -790f), GameScreensBuilder.PlayColor);
        LocalizedTextView.Attach(screen.backButton, text, "options.back");
        Place(screen.backButton.GameObject, new Vector2(420f, -400f));
        // WireButtons skips fields that are still null and adds a handler on each run, so it is
        // called once, after the buttons are assigned.
        screen.WireButtons();
        return screen;
    }

    /// <summary>
    /// A row per action (its name, key and pad button), the help lines, the message line, Reset and Back: one
    /// column in a tall window, two columns of rows in a wide one.
    /// </summary>
    private static ControlsScreenController BuildControls(Transform canvas, OptionsScreenController options, GameText text)
    {
        var tallSize = new Vector2(900f, 1600f);
        var (screen, card) = Screen<ControlsScreenController>(canvas, ControlsName, "keys.title", tallSize, text);
        screen.text = text;
        var fit = card.Parent!.GameObject.GetComponent<FitOnScreenView>()!;
        fit.wideCardSize = new Vector2(1700f, 1160f);
        fit.card = card.GameObject.GetComponent<RectTransform>();
        void Place(Component element, Vector2 wide)
        {
            var rect = element.GetComponent<RectTransform>()!;
            fit.placements.Add((rect, rect.AnchoredPosition, wide));
        }
        Place(card.Find("Title")!.GameObject.GetComponent<RectTransform>()!, new Vector2(0f, 470f));
        // A fresh default set serves only for the list of actions and its order; the key and pad
        // texts of the rows start empty.
        var actions = Tessaly.Settings.GameBindings.CreateDefault().All;
        const float pitch = 82f, rowHeight = 72f;
        // Rounds up, so an odd count puts the extra row on the left: 11 actions give 6 and 5.
        var perColumn = (actions.Count + 1) / 2;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i].Action;
            // With rows 82 apart, the thirteenth stands at -409 and ends at -445, just above the
            // help lines, which begin at -450. A longer list needs a smaller pitch or a taller
            // card.
            var tall = new Vector2(0f, 575f - i * pitch);
            var wide = new Vector2(i < perColumn ? -420f : 420f, 360f - (i % perColumn) * pitch);
            var row = UIFactory.CreateButton(card, "Row" + action, "", new Vector2(800f, rowHeight), ButtonColor, tall, 20f, 34f);
            var label = UIFactory.GetLabel(row)!;
            label.Alignment = TextAlignment.Left;
            var labelRect = label.GetComponent<RectTransform>()!;
            // The label keeps to the left half of the 800 wide row; the key and pad texts take the
            // right half.
            labelRect.OffsetMin = new Vector2(24f, 0f);
            labelRect.OffsetMax = new Vector2(-400f, 0f);
            var key = UIFactory.CreateText(row.Transform, "Key", "", 34f, Color.White, new Vector2(230f, rowHeight), new Vector2(80f, 0f));
            key.Bold = true;
            var pad = UIFactory.CreateText(row.Transform, "Pad", "", 30f, new Color(0.85f, 0.88f, 0.95f), new Vector2(160f, rowHeight), new Vector2(300f, 0f));
            Place(row, wide);
            screen.rows.Add((action, row, key, pad));
        }
        // The options' help lines (and a debug run's keys) stand here, beside the keys they leave out.
        options.controlsText = UIFactory.CreateText(card, "ControlsText", text["options.controls"], 34f, new Color(0.85f, 0.88f, 0.95f), new Vector2(840f, 160f), new Vector2(0f, -530f));
        Place(options.controlsText, new Vector2(0f, -260f));
        screen.messageText = UIFactory.CreateText(card, "MessageText", text["keys.hint"], 34f, new Color(1f, 0.85f, 0.35f), new Vector2(840f, 70f), new Vector2(0f, -650f));
        screen.messageText.Bold = true;
        Place(screen.messageText, new Vector2(0f, -385f));
        screen.resetButton = MenuButton(card, ResetButtonName, "", new Vector2(-205f, -745f), size: new Vector2(390f, 100f));
        LocalizedTextView.Attach(screen.resetButton, text, "keys.reset");
        // Reset gets a smaller font than MenuButton's 56, as its button is 390 wide instead of
        // 640.
        UIFactory.GetLabel(screen.resetButton)!.FontSize = 40f;
        Place(screen.resetButton, new Vector2(-205f, -490f));
        screen.backButton = MenuButton(card, BackButtonName, "", new Vector2(205f, -745f), GameScreensBuilder.PlayColor, new Vector2(390f, 100f));
        LocalizedTextView.Attach(screen.backButton, text, "keys.back");
        Place(screen.backButton, new Vector2(205f, -490f));
        screen.WireButtons();
        return screen;
    }

    /// <summary>
    /// Callers rely on the structure made here: the card's parent holds the fit view, and the
    /// heading is found by the name "Title". The wide size is left for the caller to set; the pause
    /// menu sets none.
    /// </summary>
    private static (T screen, Transform card) Screen<T>(Transform canvas, string name, string titleKey, Vector2 cardSize, GameText text) where T : ScreenController, new()
    {
        var screen = ScreenFactory.CreateScreen<T>(canvas, name);
        var backdrop = UIFactory.CreateFullImage(screen.Transform, "Backdrop", BackdropColor);
        RealTime(ScreenFactory.AddElement<FadeScreenElementAnimator>(backdrop.GameObject, 0.15f, blocksCompletely: false, blockDuration: 0f));
        var holder = UIFactory.CreateRect(screen.Transform, "CardHolder", cardSize);
        holder.GameObject.AddComponent<FitOnScreenView>().cardSize = cardSize;
        var card = UIFactory.CreateImage(holder.Transform, "Card", CardColor, cardSize, cornerRadius: 60f);
        // Leaves 40 free at either side and centres the heading 110 below the card's top edge, at
        // 480 for the pause card's height of 1180.
        var heading = UIFactory.CreateText(card.Transform, "Title", "", 80f, Color.White, new Vector2(cardSize.X - 80f, 140f), new Vector2(0f, cardSize.Y / 2f - 110f));
        heading.Bold = true;
        LocalizedTextView.Attach(heading, text, titleKey);
        RealTime(ScreenFactory.AddElement<ScaleScreenElementAnimator>(card.GameObject, 0.2f));
        return (screen, card.Transform);
    }

    /// <summary>
    /// PauseController stops the game's clock as the menu opens, and Resume starts it again only
    /// once the closing animation is done. On scaled time that animation would wait for the clock
    /// and the clock for the animation. The controller is looked up on the animator's own object
    /// and must be there.
    /// </summary>
    private static void RealTime(AbstractScreenElementAnimator animator) =>
        animator.GetComponent<ScreenElementController>()!.scaledTime = false;

    /// <summary>
    /// Color and size default to null because a static readonly value cannot be a parameter's
    /// default; null falls back to ButtonColor and MenuButtonSize.
    /// </summary>
    private static Button MenuButton(Transform card, string name, string label, Vector2 position, Color? color = null, Vector2? size = null)
    {
        var button = UIFactory.CreateButton(card, name, label, size ?? MenuButtonSize, color ?? ButtonColor, position, 40f, 56f);
        UIFactory.GetLabel(button)!.Bold = true;
        return button;
    }
}
