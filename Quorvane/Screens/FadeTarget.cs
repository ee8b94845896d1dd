/*
 * Gives a fade one alpha to read and write, whichever component carries it. Both components are
 * looked up once, at construction, and each access checks again which is alive. The image wins, so
 * with both present the canvas group keeps its alpha.
 */
using Platform.Engine;
using Platform.Engine.UI;

namespace Quorvane.Screens;

/// <summary>What a fade changes on an object: its image's alpha when it has an image, else its canvas group's.</summary>
public sealed class FadeTarget
{
    public FadeTarget(GameObject go)
    {
        GameObject = go;
        Image = go.GetComponent<Image>();
        CanvasGroup = go.GetComponent<CanvasGroup>();
    }

    public GameObject GameObject { get; }
    public Image? Image { get; }
    public CanvasGroup? CanvasGroup { get; }

    /// <summary>
    /// Test this before using Alpha, whose getter and setter throw when neither component is alive.
    /// </summary>
    public bool CanFade => Image.IsAlive() || CanvasGroup.IsAlive();

    public float Alpha
    {
        get
        {
            if (Image.IsAlive()) return Image!.Color.a;
            if (CanvasGroup.IsAlive()) return CanvasGroup!.Alpha;
            throw Unfadable();
        }
        set
        {
            if (Image.IsAlive()) Image!.Color = Image.Color.WithAlpha(value);
            else if (CanvasGroup.IsAlive()) CanvasGroup!.Alpha = value;
            else throw Unfadable();
        }
    }

    private InvalidOperationException Unfadable() =>
        new("'" + GameObject.Name + "' has neither an Image nor a CanvasGroup to fade.");
}
