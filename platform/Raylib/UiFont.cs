using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The interface's font: a TrueType font of the machine rasterised once at a large size with a smooth
/// filter and drawn scaled, or Raylib's built-in font when no font file is found.
/// </summary>
public sealed class UiFont : IDisposable
{
    private const int atlasSize = 96;
    private readonly bool owned;

    public UiFont(string? path)
    {
        if (path is not null)
        {
            Font = Raylib_cs.Raylib.LoadFontEx(path, atlasSize, null, 0);
            owned = Raylib_cs.Raylib.IsFontValid(Font) && Font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        }
        if (!owned) Font = Raylib_cs.Raylib.GetFontDefault();
        else
        {
            var texture = Font.Texture;
            Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            var font = Font;
            font.Texture = texture;
            Font = font;
        }
        Path = owned ? path : null;
    }

    public Font Font { get; }

    /// <summary>The file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    public float Spacing(float size) => owned ? 0f : size / 10f;

    public Vector2 Measure(string text, float size) => Raylib_cs.Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/> (pixels).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        Raylib_cs.Raylib.DrawTextEx(Font, text, topLeft, size, Spacing(size), color);

    public void Dispose()
    {
        if (owned) Raylib_cs.Raylib.UnloadFont(Font);
    }
}
