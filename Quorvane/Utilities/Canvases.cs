using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Quorvane.Utilities;

public static class Canvases
{
    /// <summary>
    /// The point of the canvas (relative to its centre, in canvas units) over which <paramref name="worldPosition"/>
    /// appears through <paramref name="camera"/>, or through the main camera when none is given.
    /// </summary>
    public static Vector2 WorldToCanvas(this Canvas canvas, Vector3 worldPosition, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        camera ??= Camera.Main ?? throw new InvalidOperationException("There is no camera to map the world point onto the canvas.");
        var viewport = camera.WorldToViewportPoint(worldPosition);
        var size = canvas.Size;
        return new Vector2(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f);
    }
}
