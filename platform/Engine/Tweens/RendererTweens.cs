namespace Platform.Engine.Tweens;

/// <summary>Colour tweens on mesh renderers; each targets the renderer.</summary>
public static class RendererTweens
{
    public static Tween TweenColor(this MeshRenderer renderer, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.Engine.Tweens.To(() => renderer.Color, c => renderer.Color = c, end, duration).SetTarget(renderer);
    }

    /// <summary>Tweens only the alpha, keeping the colour's red, green and blue.</summary>
    public static Tween TweenAlpha(this MeshRenderer renderer, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.Engine.Tweens.ToAlpha(() => renderer.Color, c => renderer.Color = c, endAlpha, duration).SetTarget(renderer);
    }

    /// <summary>Tweens a named float of the renderer's material, such as "_Desaturation".</summary>
    public static Tween TweenFloat(this MeshRenderer renderer, string property, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentException.ThrowIfNullOrEmpty(property);
        return renderer.Engine.Tweens.To(() => renderer.Material.GetFloat(property), v => renderer.Material.SetFloat(property, v), end, duration).SetTarget(renderer);
    }
}
