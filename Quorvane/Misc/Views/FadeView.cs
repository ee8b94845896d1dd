/*
 * Fades a full-screen image by tweening its alpha, with Fade also switching the object active or
 * inactive around the tween.
 */
using Platform.Engine;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Quorvane.Misc.Views;

/// <summary>A full-screen colour that fades in to its authored alpha and out to nothing, inactive while out.</summary>
public class FadeView : Component
{
    protected Image? image;
    protected float fadeAlpha;
    protected bool fade;

    public bool IsFaded => fade;

    protected Image Image
    {
        get
        {
            if (image is null)
            {
                image = GetComponent<Image>() ?? throw new InvalidOperationException($"Fade view '{Name}' has no image on its object.");
                fadeAlpha = image.Color.a;
            }
            return image;
        }
    }

    public void Fade(bool fade, float duration = 0.3f)
    {
        if (fade == this.fade) return;
        // The first access records the authored alpha, so it must come before a tween changes the
        // colour.
        var img = Image;
        this.fade = fade;
        // A fade-out still running would otherwise reach its completion callback and deactivate
        // the object during a new fade-in.
        Engine.Tweens.KillAllOf(img, false);
        GameObject.SetActive(true);
        var from = fade ? 0f : fadeAlpha;
        var to = fade ? fadeAlpha : 0f;
        var tween = Engine.Tweens.To(() => img.Color.a, a => img.Color = img.Color.WithAlpha(a), to, duration).From(from);
        tween.SetTarget(img);
        if (!fade) tween.OnComplete(() => GameObject.SetActive(false));
    }
}
