using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Quorvane.Screens;
using Tessaly.Composition;

namespace Tessaly.App;

/// <summary>
/// Lays the start and gameplay screens out for the window's shape and tells the board's framing how much of
/// the window their elements take. Tall windows keep the screens as built, in bands at the top and bottom;
/// wide ones move the coin counter and the moves to a panel on the left and the level, play and choice
/// buttons to one on the right, whichever leaves the board more room. Runs before the framing each frame.
/// The mode is chosen on the gameplay screen's room and only when the window's size changes. The board is
/// framed in what the screen showing leaves: in play, what the gameplay screen and its line of guidance leave;
/// before play, what both screens leave (the start screen's notice shares the play screen's panel), so the
/// board grows a little as play starts; between the two it keeps the room it had.
/// </summary>
[ExecutionOrder(-20)]
public sealed class ScreenLayoutController : Component
{
    public const string ObjectName = "ScreenLayout";

    /// <summary>Where each element goes in panels (reference units); an element without a place keeps its own.</summary>
    public static readonly (string name, bool main, LayoutSlot? panels)[] Elements =
    {
        ("CoinPill", false, new LayoutSlot(new Vector2(0f, 1f), new Vector2(270f, -330f), new Vector2(420f, 130f))),
        (GameplayMovesView.ObjectName, false, new LayoutSlot(new Vector2(0f, 1f), new Vector2(270f, -440f), new Vector2(420f, 64f))),
        (GameplayButtonsBuilder.PauseButtonName + "Holder", false, null),
        (GameplayButtonsBuilder.SpeedButtonName + "Holder", false, null),
        (GameplayButtonsBuilder.UndoButtonName + "Holder", false, null),
        (HintButtonView.HolderName, false, null),
        (IntroCardView.ObjectName, false, new LayoutSlot(new Vector2(1f, 1f), new Vector2(-290f, -430f), IntroCardView.PanelSize, 0.72f)),
        ("LevelPill", true, new LayoutSlot(new Vector2(1f, 1f), new Vector2(-290f, -170f), new Vector2(520f, 150f), 0.9f)),
        ("PlayHolder", true, new LayoutSlot(new Vector2(1f, 0.5f), new Vector2(-290f, 60f), new Vector2(620f, 230f), 0.8f)),
        ("ChoiceRow", true, new LayoutSlot(new Vector2(1f, 0.5f), new Vector2(-290f, -150f), new Vector2(620f, 130f), 0.8f)),
        (DailyRowView.ObjectName, true, new LayoutSlot(new Vector2(1f, 0.5f), new Vector2(-290f, -300f), DailyRowView.WeeksSize, 0.8f)),
    };

    private sealed class Element
    {
        public required RectTransform Rect;
        public required bool Main;
        public required LayoutSlot Bands;
        public required LayoutSlot Panels;
        public ScaleScreenElementAnimator? Animator;
    }

    private readonly List<Element> elements = new();
    // One list per arrangement: the choice of mode holds both at once.
    private readonly List<LayoutSlot> bandSlots = new();
    private readonly List<LayoutSlot> panelSlots = new();
    private GameScreens? screens;
    private BoardFramingController? framing;
    private Canvas? canvas;
    private Vector2 laidOutFor;

    public ScreenLayoutMode Mode { get; private set; }

    /// <summary>The insets, in reference units, that keep the board clear of the screen showing.</summary>
    public SafeAreaModel Insets { get; private set; }

    /// <summary>The board is framed for play now (the gameplay screen's room), whatever screen shows.</summary>
    public bool FramedForPlay { get; private set; }

    // Set for a layout report: cells are reported where they show in play, where scripts press them.
    private bool forcePlay;

    /// <summary>The window in the screens' reference units.</summary>
    public Vector2 ReferenceScreen { get; private set; }

    public static ScreenLayoutController Attach(Engine engine, GameScreens screens, BoardFramingController framing)
    {
        var controller = new GameObject(engine, ObjectName).AddComponent<ScreenLayoutController>();
        controller.screens = screens;
        controller.framing = framing;
        controller.Collect();
        controller.PostUpdate();
        return controller;
    }

    private void Collect()
    {
        elements.Clear();
        canvas = screens!.Main.GetComponentInParent<Canvas>();
        foreach (var (name, main, panels) in Elements)
        {
            var screen = main ? (Component)screens.Main : screens.Gameplay;
            if (Find(screen.Transform, name)?.GameObject.GetComponent<RectTransform>() is not { } rect) continue;
            var bands = new LayoutSlot(rect.AnchorMin, rect.AnchoredPosition, rect.SizeDelta);
            elements.Add(new Element
            {
                Rect = rect,
                Main = main,
                Bands = bands,
                Panels = panels ?? bands,
                Animator = rect.GameObject.GetComponent<ScaleScreenElementAnimator>(),
            });
        }
    }

    private static Transform? Find(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    protected override void PostUpdate()
    {
        if (screens is null || framing is null) return;
        var factor = canvas?.ScaleFactor ?? 1f;
        if (!(factor > 0f) || Engine.ScreenSize.X < 1f || Engine.ScreenSize.Y < 1f) return;
        if (Engine.ScreenSize != laidOutFor)
        {
            laidOutFor = Engine.ScreenSize;
            ReferenceScreen = Engine.ScreenSize / factor;
            Mode = ScreenLayout.Choose(ReferenceScreen, Slots(false, ScreenLayoutMode.Bands), Slots(false, ScreenLayoutMode.Panels));
            foreach (var e in elements) Apply(e, Mode == ScreenLayoutMode.Panels ? e.Panels : e.Bands);
            screens.Gameplay.SidePanels = Mode == ScreenLayoutMode.Panels;
        }
        if (forcePlay || screens.Gameplay.IsShowing) FramedForPlay = true;
        else if (screens.Main.IsShowing) FramedForPlay = false;
        var play = ScreenLayout.Insets(Mode, ReferenceScreen, PlaySlots(Mode));
        if (FramedForPlay) Insets = play;
        else
        {
            var start = ScreenLayout.Insets(Mode, ReferenceScreen, Slots(true, Mode));
            Insets = new SafeAreaModel(MathF.Max(start.Left, play.Left), MathF.Max(start.Right, play.Right),
                MathF.Max(start.Top, play.Top), MathF.Max(start.Bottom, play.Bottom));
        }
        framing.Insets = ScreenLayout.Fractions(Insets, ReferenceScreen);
    }

    /// <summary>Frames the board at once as it shows in play, for a report of where its cells are.</summary>
    public void FrameForPlay()
    {
        forcePlay = true;
        PostUpdate();
        framing?.Frame(snap: true);
    }

    private IntroCardView? intro;

    private bool IntroPending()
    {
        intro ??= screens?.Gameplay.GetComponent<IntroCardView>();
        return intro is { Pending: true };
    }

    /// <summary>The gameplay screen's elements and the slot of the teaching goal or the hint's messages.</summary>
    private List<LayoutSlot> PlaySlots(ScreenLayoutMode mode)
    {
        var slots = Slots(false, mode, showingOnly: true);
        // In bands the goal line needs room under the board only on a level that has one; elsewhere the hint's
        // messages go to the bottom band, which the buttons keep already.
        if (mode == ScreenLayoutMode.Panels)
            slots.Add(new LayoutSlot(new Vector2(0f, 1f), GoalSlot.WidePosition, TutorialHandController.WideGoalSize, GoalSlot.WideScale));
        else if (screens?.Gameplay.HasGoal == true)
            slots.Add(new LayoutSlot(new Vector2(0.5f, 0f), new Vector2(0f, GoalSlot.HeightInTallWindow), TutorialHandController.GoalSize));
        else
            slots.Add(new LayoutSlot(new Vector2(0.5f, 0f), new Vector2(0f, GoalSlot.HeightInBottomBand), HintButtonView.MessageSize));
        if (screens?.SaveNotice is { Message: not null })
            slots.Add(mode == ScreenLayoutMode.Panels
                ? new LayoutSlot(new Vector2(1f, 1f), SaveProblemNoticeView.PlayPanelPosition, SaveProblemNoticeView.WideSize)
                : new LayoutSlot(new Vector2(0.5f, 1f), SaveProblemNoticeView.TallPosition, SaveProblemNoticeView.Size));
        return slots;
    }

    /// <param name="showingOnly">Leave out a card that comes and goes (the intro card) while it neither shows nor
    /// is still to show on the level loaded: the board takes that room back once the card is gone.</param>
    private List<LayoutSlot> Slots(bool main, ScreenLayoutMode mode, bool showingOnly = false)
    {
        var slots = mode == ScreenLayoutMode.Panels ? panelSlots : bandSlots;
        slots.Clear();
        foreach (var e in elements)
        {
            if (e.Main != main) continue;
            if (showingOnly && e.Rect.GameObject.Name == IntroCardView.ObjectName && !e.Rect.GameObject.ActiveSelf && !IntroPending()) continue;
            slots.Add(mode == ScreenLayoutMode.Panels ? e.Panels : e.Bands);
        }
        return slots;
    }

    private static void Apply(Element e, LayoutSlot slot)
    {
        e.Rect.AnchorMin = slot.Anchor;
        e.Rect.AnchorMax = slot.Anchor;
        e.Rect.AnchoredPosition = slot.Position;
        var scale = new Vector3(slot.Scale);
        // The element's show animation grows it to this scale; a shown element takes it at once.
        if (e.Animator is not null) e.Animator.defaultScale = scale;
        if (e.Rect.Transform.LocalScale.X > 0f) e.Rect.Transform.LocalScale = scale;
    }
}
