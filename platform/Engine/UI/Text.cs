namespace Platform.Engine.UI;

/// <summary>A line of text drawn inside its rectangle; texts never take touches.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 32f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }
}
