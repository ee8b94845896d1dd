using Platform.Engine;
using Platform.Engine.UI;

namespace Quorvane.Screens;

/// <summary>Builds screens in code: a screen filling its canvas, and elements with their animator kind.</summary>
public static class ScreenFactory
{
    /// <summary>
    /// A screen of type <typeparamref name="T"/> on a new object filling <paramref name="parent"/> (usually a
    /// canvas), shown or hidden from the start as <paramref name="visible"/> says.
    /// </summary>
    public static T CreateScreen<T>(Transform parent, string name, bool visible = false) where T : ScreenController, new()
    {
        var rt = UIFactory.CreateFullRect(parent, name);
        var screen = rt.GameObject.AddComponent<T>();
        rt.GameObject.SetActive(visible);
        screen.Initialize();
        return screen;
    }

    /// <summary>Makes <paramref name="go"/> an element of its screen, animated by <typeparamref name="TAnimator"/>.</summary>
    public static TAnimator AddElement<TAnimator>(GameObject go, float animationDuration = 0.3f, bool blocksCompletely = true, float blockDuration = 0.3f)
        where TAnimator : AbstractScreenElementAnimator =>
        (TAnimator)AddElement<ScreenElementController>(go, new AnimatorType(typeof(TAnimator)), animationDuration, blocksCompletely, blockDuration)
            .screenElementAnimator!;

    /// <summary>Adds an element of type <typeparamref name="TElement"/> with the animator kind <paramref name="animator"/>, registered with its screen.</summary>
    public static TElement AddElement<TElement>(GameObject go, AnimatorType animator, float animationDuration = 0.3f, bool blocksCompletely = true, float blockDuration = 0.3f)
        where TElement : ScreenElementController, new()
    {
        if (go.GetComponent<RectTransform>() is null) go.AddComponent<RectTransform>();
        var element = go.AddComponent<TElement>();
        element.animationDuration = animationDuration;
        element.blocksCompletely = blocksCompletely;
        element.blockDuration = blockDuration;
        element.CreateAnimator(animator);
        element.RegisterWithScreen(true);
        return element;
    }

    /// <summary>Adds an element with the animator kind titled <paramref name="animatorTitle"/> ("Fade", "Scale"...).</summary>
    public static ScreenElementController AddElement(GameObject go, string animatorTitle, float animationDuration = 0.3f) =>
        AddElement<ScreenElementController>(go, ScreenElementAnimators.Find(animatorTitle), animationDuration);
}
