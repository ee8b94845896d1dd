using Platform.Engine;
using Quorvane.Utilities;

namespace Quorvane.Misc.Views;

/// <summary>Authoring aid: the union of the object's render bounds, for a debug overlay to outline in <see cref="color"/>.</summary>
public class RenderBoundsView : Component
{
    public Color color = new(1f, 0f, 0f, 1f);

    /// <summary>The box to outline, or none when nothing below the object renders.</summary>
    public Bounds? WireBox => GameObject.CalculateBounds();
}
