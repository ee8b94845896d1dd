namespace Platform.Engine.UI;

/// <summary>A filled (optionally rounded) rectangle; by default it also stops touches.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>0 to 1, the drawn part of the image.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Whether touches stop at this image; a fully transparent image still stops them.</summary>
    public bool TouchTarget { get; set; } = true;

    /// <summary>Corner rounding in UI units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Name of a procedural icon the backend draws (empty for a plain rectangle).</summary>
    public string Sprite { get; set; } = "";
}
