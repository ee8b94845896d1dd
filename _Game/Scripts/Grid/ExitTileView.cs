using System.Numerics;
using Platform.Engine;

namespace Tessaly.Grid;

/// <summary>The exit with its jetty and boat; characters leave the level here.</summary>
public sealed class ExitTileView : AbstractTileView
{
    /// <summary>How far, in degrees, the confetti leans toward the board's middle from an exit on the board's edge.</summary>
    public const float ConfettiLean = 35f;

    public ITileEffect? confetti;

    public ExitTileView() => isDraggable = true;

    /// <summary>The boat below the graphic, looked up on each read.</summary>
    public BoatView? BoatView => Graphic.GameObject.GetComponentInChildren<BoatView>(includeInactive: true);

    /// <summary>
    /// Shoots the confetti up, leaning toward the board's middle as far as the exit lies from it, so an exit
    /// on the board's edge does not throw half of it off the screen.
    /// </summary>
    public void PlayConfetti()
    {
        if (confetti is Component emitter && GetComponentInParent<GridController>() is { Size: > 0 } grid)
        {
            var centre = grid.GetCenter();
            var here = emitter.Transform.Position;
            var toward = new Vector3(centre.X - here.X, 0f, centre.Z - here.Z);
            var reach = grid.GetLevelSize() / 2f;
            if (toward.LengthSquared() > 1e-6f && reach > 0f)
            {
                var lean = Math.Clamp(toward.Length() / reach, 0f, 1f) * ConfettiLean * Mathf.Deg2Rad;
                var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toward));
                emitter.Transform.Rotation = Quaternion.CreateFromAxisAngle(axis, lean);
            }
            else emitter.Transform.Rotation = Quaternion.Identity;
        }
        confetti?.Play();
    }
}
