/*
 * Builds the whole UI hierarchy at start and returns it as one GameScreens object. Build makes the
 * canvas, then calls one private method per screen; each creates a controller, hangs images, texts
 * and buttons under it and stores the references the controller needs in its fields. The gameplay
 * screen comes first because the start screen and the save notice take it as an argument. Words
 * come from a single GameText passed to each builder, and fixed button captions are bound to their
 * keys through LocalizedTextView. The small anchoring helpers at the end place rectangles against
 * the top or bottom edge.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.UI;
using Quorvane.Screens;
using Tessaly.Localization;

namespace Tessaly.Composition;

/// <summary>
/// Lays out the game's screens in code on one overlay canvas made for a 1080 × 1920 portrait screen: the
/// start screen (level pill at the top, a big play button low down), the gameplay screen (coin counter) and
/// the fade on top of both. The fade starts shown, the others hidden, as the first frame expects.
/// </summary>
public static class GameScreensBuilder
{
    /// <summary>
    /// These constants become the names of the objects in the built hierarchy, so changing a value
    /// also changes what a lookup by name has to ask for.
    /// </summary>
    public const string CanvasName = "Screens";
    public const string FadeName = "FadeScreen";
    public const string MainName = "MainScreen";
    public const string GameplayName = "GameplayScreen";
    public const string PlayButtonName = "PlayButton";
    public const string LevelTextName = "LevelText";
    public const string CoinTextName = "CoinText";
    public const string LoadErrorName = "LoadError";
    public const string LevelCompleteName = "LevelCompleteScreen";
    public const string AllCompleteName = "AllCompleteScreen";
    public const string LevelSelectName = "LevelSelectScreen";
    /// <summary>
    /// Both result cards use this name for their button, so a search for it has to start from one
    /// card's screen and not from the canvas.
    /// </summary>
    public const string NextButtonName = "NextButton";
    public const string LevelsButtonName = "LevelsButton";
    public const string DailyButtonName = "DailyButton";
    public const string BackButtonName = "BackButton";
    public const string PreviousChapterButtonName = "PreviousChapterButton";
    public const string NextChapterButtonName = "NextChapterButton";

    /// <summary>
    /// Sizes and offsets throughout the layout code are in units of this resolution, not in device
    /// pixels.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public static readonly Color FadeColor = new(0.13f, 0.16f, 0.24f);
    /// <summary>
    /// Also the face of the secondary buttons: the level list, the daily board, chapter paging and
    /// back. A change here shows on those as well as on the pills.
    /// </summary>
    public static readonly Color PillColor = new(0.1f, 0.12f, 0.18f, 0.72f);
    /// <summary>The go-ahead buttons' green: dark enough that their white labels read at 5:1.</summary>
    public static readonly Color PlayColor = new(0.12f, 0.5f, 0.22f);

    /// <summary>A level's own name, a soft gold on the dark pills and cards.</summary>
    public static readonly Color NameColor = new(1f, 0.88f, 0.55f);
    public static readonly Color CoinColor = new(1f, 0.82f, 0.12f);

    /// <param name="text">The words on screen; none speaks English from the shipped tables.</param>
    public static GameScreens Build(Engine engine, GameText? text = null)
    {
        // Settled once, before anything is built, so that all the screens hold the same GameText
        // instance.
        text ??= GameText.ShippedEnglish();
        var canvas = UIFactory.CreateScreenCanvas(engine, CanvasName, ReferenceResolution, 0.5f, sortingOrder: 10);
        // Has to precede BuildMain and the save notice, which both take this controller.
        var gameplay = BuildGameplay(canvas.Transform, text);
        var main = BuildMain(canvas.Transform, gameplay, text);
        var (hand, goal) = BuildTutorial(canvas.Transform);
        var levelSelect = BuildLevelSelect(canvas.Transform, text);
        var levelComplete = BuildCard(canvas.Transform, LevelCompleteName, "card.next", text);
        var allComplete = BuildCard(canvas.Transform, AllCompleteName, "card.play_on", text);
        var menus = MenuScreensBuilder.Build(canvas.Transform, text);
        // Built after the screens and the menus, which makes it a later child of the canvas than
        // they are; the notice follows it and is the last child. Moving these calls changes the
        // order of the siblings.
        var (fade, loadError) = BuildFade(canvas.Transform, text);
        var notice = SaveProblemNoticeView.Build(canvas.Transform, text, gameplay);
        var screens = new GameScreens(canvas, fade, main, gameplay, loadError, levelComplete, allComplete, levelSelect, hand, goal) { Menus = menus, SaveNotice = notice };
        // Keeps the finished set on the canvas object itself, so it can be reached from the
        // hierarchy as well as from the return value.
        canvas.GameObject.AddComponent<GameScreensInstaller>().screens = screens;
        return screens;
    }

    /// <summary>
    /// Fills the start screen from top to bottom: level pill, play button, the pair of smaller
    /// buttons, then the row of past daily boards. The gameplay controller is only passed on to
    /// that last row.
    /// </summary>
    private static MainScreenController BuildMain(Transform canvas, GameplayScreenController gameplay, GameText text)
    {
        var screen = ScreenFactory.CreateScreen<MainScreenController>(canvas, MainName);
        screen.text = text;

        var pill = UIFactory.CreateImage(screen.Transform, "LevelPill", PillColor, new Vector2(520f, 150f), cornerRadius: 75f);
        TopAnchored(pill.GetComponent<RectTransform>()!, -230f);
        // The 1 is a starting value; the controller gets this text through levelText below. The
        // size is zero because Stretch then makes the text fill the pill.
        var level = UIFactory.CreateText(pill.Transform, LevelTextName, text.Format("main.level", 1), 84f, Color.White, Vector2.Zero);
        level.GetComponent<RectTransform>()!.Stretch();
        level.Bold = true;
        // The level's own name, when it has one, under the number inside the pill.
        screen.nameText = UIFactory.CreateText(pill.Transform, "LevelName", "", 40f, NameColor, new Vector2(500f, 50f), new Vector2(0f, -40f));
        // Starts inactive because its text is empty, and a level without a name has nothing to
        // show here.
        screen.nameText.GameObject.SetActive(false);
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(pill.GameObject, 0.3f, blocksCompletely: false, blockDuration: 0.1f);

        // A darker slab under the button reads as its side, so the flat shape looks pressable.
        var holder = UIFactory.CreateRect(screen.Transform, "PlayHolder", new Vector2(620f, 230f));
        // With centred pivots, the holder's lower edge is at 385 - 115 = 270 and the row below
        // reaches up to 190 + 65 = 255, so the two stay 15 units apart. Check both numbers when
        // either is moved or resized.
        BottomAnchored(holder, 385f);
        // Same size as the button but 20 units lower (-14 against 6), so a strip 20 units high
        // shows beneath it. It takes no touches, which leaves the press to the button.
        UIFactory.CreateImage(holder.Transform, "PlayShadow", new Color(0.06f, 0.3f, 0.12f), new Vector2(620f, 210f), new Vector2(0f, -14f), 105f).TouchTarget = false;
        var play = UIFactory.CreateButton(holder.Transform, PlayButtonName, "", new Vector2(620f, 210f), PlayColor, new Vector2(0f, 6f), 105f, 110f);
        LocalizedTextView.Attach(play, text, "main.play");
        var label = UIFactory.GetLabel(play)!;
        label.Bold = true;
        screen.playButton = play;
        screen.levelText = level;
        // The animator is on the holder, not on the button, so the button and its slab scale
        // together.
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(holder.GameObject, 0.35f);

        // The level list and the day's board sit side by side under the play button.
        var row = UIFactory.CreateRect(screen.Transform, "ChoiceRow", new Vector2(620f, 130f));
        BottomAnchored(row, 190f);
        // Two buttons 300 wide, centred at -160 and 160, span -310 to -10 and 10 to 310: they fill
        // the row's 620 units with a gap of 20 in the middle.
        screen.levelsButton = SmallButton(row.Transform, LevelsButtonName, "main.levels", new Vector2(-160f, 0f), text);
        screen.dailyButton = SmallButton(row.Transform, DailyButtonName, "main.daily", new Vector2(160f, 0f), text);
        // Raises the caption by 14 to make room for the stars in the lower part of the button.
        UIFactory.GetLabel(screen.dailyButton)!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 14f);
        for (var k = 0; k < 3; k++)
        {
            // The offsets (k - 1) * 38 give -38, 0 and 38, so stars 34 wide stand 4 apart.
            // Vertically they cover -53 to -19, inside the button's lower edge at -60. They begin
            // in the unearned colour.
            var star = UIFactory.CreateImage(screen.dailyButton.Transform, "Star" + k, ResultCardScreenController.StarOff, new Vector2(34f, 34f), new Vector2((k - 1) * 38f, -36f));
            star.Sprite = "star";
            star.TouchTarget = false;
        }
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(row.GameObject, 0.3f, blocksCompletely: false, blockDuration: 0.1f);

        // The last two weeks of boards of the day, under the buttons.
        var days = DailyRowView.Build(screen.Transform, gameplay);
        BottomAnchored(days.GetComponent<RectTransform>()!, 70f);
        screen.dailyRow = days;
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(days.GameObject, 0.3f, blocksCompletely: false, blockDuration: 0.1f);
        return screen;
    }

    /// <summary>The goal pill low on the screen and the hand above the board; both hidden until a teaching level plays.</summary>
    private static (Image hand, Text goal) BuildTutorial(Transform canvas)
    {
        // The pill and the hand are children of the canvas, not of the gameplay screen, so they
        // are shown and hidden through their own objects. Neither takes touches, so they do not
        // block what lies under them.
        var pill = UIFactory.CreateImage(canvas, "GoalPill", PillColor, TutorialHandController.GoalSize, cornerRadius: 65f);
        pill.TouchTarget = false;
        BottomAnchored(pill.GetComponent<RectTransform>()!, GoalSlot.HeightInTallWindow);
        var goal = UIFactory.CreateText(pill.Transform, "GoalText", "", 52f, Color.White, Vector2.Zero);
        goal.GetComponent<RectTransform>()!.Stretch();
        goal.Bold = true;
        // The pill is switched off, not the text. Callers receive only the text, so showing the
        // goal means activating the text's parent.
        pill.GameObject.SetActive(false);

        var hand = UIFactory.CreateImage(canvas, "TutorialHand", new Color(1f, 0.97f, 0.9f), new Vector2(150f, 190f));
        hand.Sprite = "hand";
        hand.TouchTarget = false;
        var rect = hand.GetComponent<RectTransform>()!;
        // Both anchors are in the canvas's bottom left corner, so the hand's anchored position is
        // a plain coordinate measured from there.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // The pivot is at the top middle, where the fingertip is, so setting the position puts the
        // fingertip on the target with no offset to work out.
        rect.Pivot = new Vector2(0.5f, 1f);
        hand.GameObject.SetActive(false);
        return (hand, goal);
    }

    /// <summary>
    /// The caption is created empty and filled by its key. The corner radius of 60 is half the
    /// height of 120, which makes the ends fully round; change the two together.
    /// </summary>
    private static Button SmallButton(Transform parent, string name, string key, Vector2 position, GameText text)
    {
        var button = UIFactory.CreateButton(parent, name, "", new Vector2(300f, 120f), PillColor, position, 60f, 52f);
        LocalizedTextView.Attach(button, text, key);
        UIFactory.GetLabel(button)!.Bold = true;
        return button;
    }

    /// <summary>A card in the middle of the screen: a title, a row of three stars, one line, the coins and a button.</summary>
    private static ResultCardScreenController BuildCard(Transform canvas, string name, string buttonKey, GameText text)
    {
        // Serves both result cards, which differ only in the screen's name and the key of the
        // button's caption. Title, detail and level name start empty, and the controller gets
        // references to them.
        var screen = ScreenFactory.CreateScreen<ResultCardScreenController>(canvas, name);
        screen.text = text;
        var dim = UIFactory.CreateFullImage(screen.Transform, "Dim", new Color(0.05f, 0.07f, 0.12f, 0.45f));
        ScreenFactory.AddElement<FadeScreenElementAnimator>(dim.GameObject, 0.25f, blocksCompletely: false, blockDuration: 0.05f);
        // The card sits a little above the middle; its holder spans that offset both ways, so the fit keeps
        // the whole card on a short screen.
        var cardSize = new Vector2(880f, 900f);
        // The extra 160 is twice the card's offset of 80. The card covers -370 to 530 about the
        // holder's centre and the holder covers -530 to 530, so the card's top edge meets the
        // holder's exactly. A change to the offset needs the same change here, doubled.
        var holder = UIFactory.CreateRect(screen.Transform, "CardHolder", cardSize + new Vector2(0f, 160f));
        // Takes the holder's size and not the card's; with the card's alone, the fit would leave
        // out the upward offset.
        holder.GameObject.AddComponent<FitOnScreenView>().cardSize = holder.SizeDelta;
        var card = UIFactory.CreateImage(holder.Transform, "Card", new Color(0.1f, 0.12f, 0.18f, 0.92f), cardSize, new Vector2(0f, 80f), 60f);
        // Offsets inside the card are from its centre, with edges at 450 and -450. The title
        // reaches up to 345 + 60 = 405 and the button down to -320 - 85 = -405, leaving 45 units
        // at either end. The name, stars, detail and coins share the space between, so a taller
        // item means moving its neighbours.
        screen.titleText = UIFactory.CreateText(card.Transform, "Title", "", 84f, Color.White, new Vector2(840f, 120f), new Vector2(0f, 345f));
        screen.titleText.Bold = true;
        screen.nameText = UIFactory.CreateText(card.Transform, "LevelName", "", 50f, NameColor, new Vector2(840f, 64f), new Vector2(0f, 262f));
        screen.nameText.GameObject.SetActive(false);
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // The centres are at x = -190, 0 and 190, which leaves 30 units between stars 160
            // wide. The middle one is 23 units higher, giving a shallow arch.
            stars[i] = UIFactory.CreateImage(card.Transform, "Star" + i, ResultCardScreenController.StarOff, new Vector2(160f, 160f),
                new Vector2((i - 1) * 190f, i == 1 ? 135f : 112f));
            stars[i].Sprite = "star";
            stars[i].TouchTarget = false;
        }
        // The array runs from left to right, so index 0 is the leftmost star.
        screen.stars = stars;
        screen.detailText = UIFactory.CreateText(card.Transform, "Detail", "", 58f, new Color(0.85f, 0.88f, 0.95f), new Vector2(840f, 90f), new Vector2(0f, -20f));
        var coins = UIFactory.CreateRect(card.Transform, "Coins", new Vector2(420f, 110f), new Vector2(0f, -140f));
        var coin = UIFactory.CreateImage(coins.Transform, "CoinIcon", CoinColor, new Vector2(80f, 80f), new Vector2(-120f, 0f));
        coin.Sprite = "coin";
        coin.TouchTarget = false;
        screen.coinsText = UIFactory.CreateText(coins.Transform, "CoinsText", text.Format("coins.earned", 0), 84f, CoinColor, new Vector2(300f, 110f), new Vector2(60f, 0f));
        screen.coinsText.Bold = true;
        // The controller gets the whole row, so the icon and the number can be switched together.
        screen.coinsRow = coins.GameObject;
        var next = UIFactory.CreateButton(card.Transform, NextButtonName, "", new Vector2(520f, 170f), PlayColor, new Vector2(0f, -320f), 85f, 84f);
        LocalizedTextView.Attach(next, text, buttonKey);
        UIFactory.GetLabel(next)!.Bold = true;
        screen.nextButton = next;
        // The scaling is on the card while the fit is on its holder, so the two act on different
        // objects.
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(card.GameObject, 0.35f);
        return screen;
    }

    /// <summary>
    /// Builds the frame of the level list: heading, star counts, chapter name, paging buttons, an
    /// empty grid and the back button. No level entries are created here; the grid is handed to the
    /// controller.
    /// </summary>
    private static LevelSelectScreenController BuildLevelSelect(Transform canvas, GameText text)
    {
        var screen = ScreenFactory.CreateScreen<LevelSelectScreenController>(canvas, LevelSelectName);
        screen.text = text;
        var backdrop = UIFactory.CreateFullImage(screen.Transform, "Backdrop", new Color(0.1f, 0.12f, 0.18f, 0.94f));
        ScreenFactory.AddElement<FadeScreenElementAnimator>(backdrop.GameObject, 0.2f, blocksCompletely: false, blockDuration: 0.05f);
        // Groups everything except the backdrop, so the contents can scale as one while the
        // backdrop behind them fades in at full size.
        var content = UIFactory.CreateFullRect(screen.Transform, "Content");
        var title = UIFactory.CreateText(content.Transform, "Title", "", 88f, Color.White, new Vector2(900f, 130f));
        LocalizedTextView.Attach(title, text, "levels.title");
        title.Bold = true;
        TopAnchored(title.GetComponent<RectTransform>()!, -110f);
        screen.titleText = title;
        screen.totalText = StarsLine(content.Transform, "TotalStars", 60f, text);
        var chapter = UIFactory.CreateText(content.Transform, "ChapterName", "", 64f, Color.White, new Vector2(640f, 90f));
        chapter.Bold = true;
        TopAnchored(chapter.GetComponent<RectTransform>()!, -320f);
        screen.chapterText = chapter;
        screen.chapterStarsText = StarsLine(content.Transform, "ChapterStars", 48f, text);
        Button Page(string name, string label)
        {
            var button = UIFactory.CreateButton(content.Transform, name, label, new Vector2(150f, 130f), PillColor, default, 40f, 72f);
            UIFactory.GetLabel(button)!.Bold = true;
            TopAnchored(button.GetComponent<RectTransform>()!, -355f);
            return button;
        }
        screen.previousButton = Page(PreviousChapterButtonName, "<");
        screen.nextButton = Page(NextChapterButtonName, ">");
        var grid = UIFactory.CreateRect(content.Transform, "Grid", new Vector2(960f, 1500f));
        TopAnchored(grid, -LevelSelectScreenController.RoomAbove);
        // With the pivot on the top edge, the position set above is that of the grid's top, which
        // stays RoomAbove units below the top of the screen whatever the grid's height.
        grid.Pivot = new Vector2(0.5f, 1f);
        screen.grid = grid;
        var back = UIFactory.CreateButton(content.Transform, BackButtonName, "", new Vector2(420f, 130f), PillColor, default, 65f, 56f);
        LocalizedTextView.Attach(back, text, "levels.back");
        UIFactory.GetLabel(back)!.Bold = true;
        BottomAnchored(back.GetComponent<RectTransform>()!, 120f);
        screen.backButton = back;
        // Has to be added before the loop below, which reaches only the elements that exist when
        // it runs. The loop includes inactive objects because this screen starts hidden.
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(content.GameObject, 0.25f);
        // The list also opens from the pause menu, while the game's clock stands still.
        foreach (var element in screen.GetComponentsInChildren<ScreenElementController>(includeInactive: true)) element.scaledTime = false;
        return screen;
    }

    /// <summary>A star beside "earned / possible", top-anchored; returns the text, whose parent is the line.</summary>
    private static Text StarsLine(Transform parent, string name, float fontSize, GameText words)
    {
        var line = UIFactory.CreateRect(parent, name, new Vector2(420f, fontSize * 1.4f));
        TopAnchored(line, -215f);
        // Star and text are placed in multiples of the font size, so the gap keeps its proportion.
        // At size 60 the star covers -144 to -84; the text box, 300 wide and centred at 150 - 72 =
        // 78, begins at -72, which leaves 12 units between them.
        var star = UIFactory.CreateImage(line.Transform, "Star", ResultCardScreenController.StarOn, new Vector2(fontSize, fontSize), new Vector2(-1.9f * fontSize, 0f));
        star.Sprite = "star";
        star.TouchTarget = false;
        // Left-aligned from just past the star, so the pair reads as one whatever the numbers' width.
        var text = UIFactory.CreateText(line.Transform, "Stars", words.Format("stars.fraction", 0, 0), fontSize, Color.White, new Vector2(300f, fontSize * 1.4f), new Vector2(150f - 1.2f * fontSize, 0f));
        text.Alignment = TextAlignment.Left;
        text.Bold = true;
        return text;
    }

    /// <summary>
    /// Puts the coin pill at the top, then lets the moves, hint, intro and button builders add
    /// their own parts under the same screen. Only the last one's result is stored on the
    /// controller here.
    /// </summary>
    private static GameplayScreenController BuildGameplay(Transform canvas, GameText words)
    {
        var screen = ScreenFactory.CreateScreen<GameplayScreenController>(canvas, GameplayName);
        screen.text = words;

        var pill = UIFactory.CreateImage(screen.Transform, "CoinPill", PillColor, new Vector2(420f, 130f), cornerRadius: 65f);
        TopAnchored(pill.GetComponent<RectTransform>()!, -150f);
        pill.TouchTarget = false;
        // A layer between the pill and its contents: the counter's pulse and shake move this
        // rectangle, while the screen's show animation scales the pill, so the two do not write to
        // the same transform.
        var content = UIFactory.CreateFullRect(pill.Transform, "Content");
        var coin = UIFactory.CreateImage(content.Transform, "CoinIcon", CoinColor, new Vector2(92f, 92f), new Vector2(-140f, 0f));
        coin.Sprite = "coin";
        coin.TouchTarget = false;
        var text = UIFactory.CreateText(content.Transform, CoinTextName, words.Format("coins.amount", 0), 76f, Color.White, new Vector2(280f, 120f), new Vector2(40f, 0f));
        text.Bold = true;
        screen.coinText = text;
        screen.animator = CounterAnimator(content);
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(pill.GameObject, 0.3f);
        // The -150 is the coin pill's own height on screen; change both together to keep them
        // level.
        GameplayMovesView.Build(screen.Transform, -150f, words);
        HintButtonView.Build(screen.Transform, words);
        IntroCardView.Build(screen.Transform, words);
        screen.buttons = GameplayButtonsBuilder.Build(screen.Transform, words);
        return screen;
    }

    /// <summary>The fade, with the level load error message on it (hidden until there is one).</summary>
    private static (ScreenController fade, LevelLoadErrorView loadError) BuildFade(Transform canvas, GameText words)
    {
        // Created visible, unlike the other screens, so the first frame is covered.
        var screen = ScreenFactory.CreateScreen<ScreenController>(canvas, FadeName, visible: true);
        var image = UIFactory.CreateFullImage(screen.Transform, "Fade", FadeColor);
        ScreenFactory.AddElement<FadeScreenElementAnimator>(image.GameObject, 0.35f);
        // A child of the screen and a later sibling of the fade image, not a child of it, so the
        // message is not part of the object that carries the fade animator.
        var text = UIFactory.CreateText(screen.Transform, LoadErrorName, "", 38f, Color.White, new Vector2(1000f, 1400f));
        var loadError = text.GameObject.AddComponent<LevelLoadErrorView>();
        loadError.text = text;
        loadError.words = words;
        // The view is on the text's own object, so this makes both inactive. Its references are
        // set first and are ready when the object is activated.
        text.GameObject.SetActive(false);
        return (screen, loadError);
    }

    /// <summary>"increase" pops the counter, "shake" jerks it sideways; both return to rest.</summary>
    private static Animator CounterAnimator(RectTransform content)
    {
        var animator = content.GameObject.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState(GameplayScreenController.IncreaseTrigger, AnimationClip.ScalePulse("Increase", 0.25f, 0.25f));
        // The resting position is read once, at build time. The shake sets the position from it
        // instead of adding to the current one, so repeated or interrupted shakes cannot drift.
        // Code that moves this rectangle later would see the next shake pull it back here.
        var rest = content.AnchoredPosition;
        // As u goes from 0 to 1 the sine makes five full swings while (1 - u) shrinks them. At u =
        // 0.05 the first swing peaks at 26 * 0.95 = 24.7 units to the right; at u = 1 the factor
        // is zero, so the counter ends exactly at rest.
        animator.AddState(GameplayScreenController.ShakeTrigger, AnimationClip.FromAction("Shake", 0.4f, u =>
            content.AnchoredPosition = rest + new Vector2(26f * MathF.Sin(2f * MathF.PI * 5f * u) * (1f - u), 0f)));
        // Each trigger has the same name as the state it starts, so one constant on the controller
        // serves for both.
        animator.AddTrigger(GameplayScreenController.IncreaseTrigger, GameplayScreenController.IncreaseTrigger);
        animator.AddTrigger(GameplayScreenController.ShakeTrigger, GameplayScreenController.ShakeTrigger);
        return animator;
    }

    /// <summary>
    /// Pins a rectangle to the middle of its parent's top edge. Negative y moves it down: -230 puts
    /// the pivot 230 units below the edge. The x offset is always reset to zero, so a sideways
    /// shift has to be applied after this call.
    /// </summary>
    private static void TopAnchored(RectTransform rt, float y)
    {
        rt.AnchorMin = new Vector2(0.5f, 1f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, y);
    }

    /// <summary>
    /// The counterpart for the bottom edge, where positive y moves the rectangle up. It too resets
    /// x to zero and leaves size and pivot as they were.
    /// </summary>
    private static void BottomAnchored(RectTransform rt, float y)
    {
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, y);
    }
}
