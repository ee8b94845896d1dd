using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.UI;
using Quorvane.Screens;

namespace Tessaly.Composition;

/// <summary>
/// Lays out the game's screens in code on one overlay canvas made for a 1080 × 1920 portrait screen: the
/// start screen (level pill at the top, a big play button low down), the gameplay screen (coin counter) and
/// the fade on top of both. The fade starts shown, the others hidden, as the first frame expects.
/// </summary>
public static class GameScreensBuilder
{
    public const string CanvasName = "Screens";
    public const string FadeName = "FadeScreen";
    public const string MainName = "MainScreen";
    public const string GameplayName = "GameplayScreen";
    public const string PlayButtonName = "PlayButton";
    public const string LevelTextName = "LevelText";
    public const string CoinTextName = "CoinText";
    public const string LoadErrorName = "LoadError";

    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public static readonly Color FadeColor = new(0.13f, 0.16f, 0.24f);
    public static readonly Color PillColor = new(0.1f, 0.12f, 0.18f, 0.72f);
    public static readonly Color PlayColor = new(0.3f, 0.78f, 0.36f);
    public static readonly Color CoinColor = new(1f, 0.82f, 0.12f);

    public static GameScreens Build(Engine engine)
    {
        var canvas = UIFactory.CreateScreenCanvas(engine, CanvasName, ReferenceResolution, 0.5f, sortingOrder: 10);
        var gameplay = BuildGameplay(canvas.Transform);
        var main = BuildMain(canvas.Transform);
        var (fade, loadError) = BuildFade(canvas.Transform);
        SaveProblemNoticeView.Build(canvas.Transform);
        var screens = new GameScreens(canvas, fade, main, gameplay, loadError);
        canvas.GameObject.AddComponent<GameScreensInstaller>().screens = screens;
        return screens;
    }

    private static MainScreenController BuildMain(Transform canvas)
    {
        var screen = ScreenFactory.CreateScreen<MainScreenController>(canvas, MainName);

        var pill = UIFactory.CreateImage(screen.Transform, "LevelPill", PillColor, new Vector2(520f, 150f), cornerRadius: 75f);
        TopAnchored(pill.GetComponent<RectTransform>()!, -230f);
        var level = UIFactory.CreateText(pill.Transform, LevelTextName, "level 1", 84f, Color.White, Vector2.Zero);
        level.GetComponent<RectTransform>()!.Stretch();
        level.Bold = true;
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(pill.GameObject, 0.3f, blocksCompletely: false, blockDuration: 0.1f);

        // A darker slab under the button reads as its side, so the flat shape looks pressable.
        var holder = UIFactory.CreateRect(screen.Transform, "PlayHolder", new Vector2(620f, 230f));
        BottomAnchored(holder, 360f);
        UIFactory.CreateImage(holder.Transform, "PlayShadow", new Color(0.18f, 0.5f, 0.22f), new Vector2(620f, 210f), new Vector2(0f, -14f), 105f).TouchTarget = false;
        var play = UIFactory.CreateButton(holder.Transform, PlayButtonName, "PLAY", new Vector2(620f, 210f), PlayColor, new Vector2(0f, 6f), 105f, 110f);
        var label = UIFactory.GetLabel(play)!;
        label.Bold = true;
        screen.playButton = play;
        screen.levelText = level;
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(holder.GameObject, 0.35f);
        return screen;
    }

    private static GameplayScreenController BuildGameplay(Transform canvas)
    {
        var screen = ScreenFactory.CreateScreen<GameplayScreenController>(canvas, GameplayName);

        var pill = UIFactory.CreateImage(screen.Transform, "CoinPill", PillColor, new Vector2(420f, 130f), cornerRadius: 65f);
        TopAnchored(pill.GetComponent<RectTransform>()!, -150f);
        pill.TouchTarget = false;
        var content = UIFactory.CreateFullRect(pill.Transform, "Content");
        var coin = UIFactory.CreateImage(content.Transform, "CoinIcon", CoinColor, new Vector2(92f, 92f), new Vector2(-140f, 0f));
        coin.Sprite = "coin";
        coin.TouchTarget = false;
        var text = UIFactory.CreateText(content.Transform, CoinTextName, "$0", 76f, Color.White, new Vector2(280f, 120f), new Vector2(40f, 0f));
        text.Bold = true;
        screen.coinText = text;
        screen.animator = CounterAnimator(content);
        ScreenFactory.AddElement<ScaleScreenElementAnimator>(pill.GameObject, 0.3f);
        GameplayMovesView.Build(screen.Transform, -150f);
        HintButtonView.Build(screen.Transform);
        return screen;
    }

    /// <summary>The fade, with the level load error message on it (hidden until there is one).</summary>
    private static (ScreenController fade, LevelLoadErrorView loadError) BuildFade(Transform canvas)
    {
        var screen = ScreenFactory.CreateScreen<ScreenController>(canvas, FadeName, visible: true);
        var image = UIFactory.CreateFullImage(screen.Transform, "Fade", FadeColor);
        ScreenFactory.AddElement<FadeScreenElementAnimator>(image.GameObject, 0.35f);
        var text = UIFactory.CreateText(screen.Transform, LoadErrorName, "", 38f, Color.White, new Vector2(1000f, 1400f));
        var loadError = text.GameObject.AddComponent<LevelLoadErrorView>();
        loadError.text = text;
        text.GameObject.SetActive(false);
        return (screen, loadError);
    }

    /// <summary>"increase" pops the counter, "shake" jerks it sideways; both return to rest.</summary>
    private static Animator CounterAnimator(RectTransform content)
    {
        var animator = content.GameObject.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState(GameplayScreenController.IncreaseTrigger, AnimationClip.ScalePulse("Increase", 0.25f, 0.25f));
        var rest = content.AnchoredPosition;
        animator.AddState(GameplayScreenController.ShakeTrigger, AnimationClip.FromAction("Shake", 0.4f, u =>
            content.AnchoredPosition = rest + new Vector2(26f * MathF.Sin(2f * MathF.PI * 5f * u) * (1f - u), 0f)));
        animator.AddTrigger(GameplayScreenController.IncreaseTrigger, GameplayScreenController.IncreaseTrigger);
        animator.AddTrigger(GameplayScreenController.ShakeTrigger, GameplayScreenController.ShakeTrigger);
        return animator;
    }

    private static void TopAnchored(RectTransform rt, float y)
    {
        rt.AnchorMin = new Vector2(0.5f, 1f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, y);
    }

    private static void BottomAnchored(RectTransform rt, float y)
    {
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, y);
    }
}
