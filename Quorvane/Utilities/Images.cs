using Platform.Engine.UI;

namespace Quorvane.Utilities;

public static class Images
{
    /// <summary>Sets the image's alpha, keeping its red, green and blue.</summary>
    public static void SetAlpha(this Image image, float a)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Color = image.Color.WithAlpha(a);
    }
}
