using System.Numerics;
using Platform.Engine;

namespace Tessaly.App;

/// <summary>
/// Keeps the camera on its object looking at the board from the south, far enough back that the whole
/// board fits the screen at its current shape (the window may be resized at any time).
/// </summary>
public sealed class BoardFramingController : Component
{
    public Bounds Board { get; set; } = new(Vector3.Zero, new Vector3(4f, 1f, 4f));

    public float PitchDegrees { get; set; } = 55f;

    /// <summary>Extra room around the board, as a fraction of its size.</summary>
    public float Margin { get; set; } = 0.08f;

    protected override void Awake() => Frame();

    protected override void PostUpdate() => Frame();

    public void Frame()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        var rotation = Rotations.Euler(new Vector3(PitchDegrees, 0f, 0f));
        var inverse = Quaternion.Conjugate(rotation);
        var tanV = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var tanH = tanV * camera.Aspect;
        var centre = Board.Center;
        var extents = Board.Extents * (1f + Margin);
        // Back away from the board's centre until every corner of its box lies inside the view.
        var distance = 0f;
        for (var i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -extents.X : extents.X, (i & 2) == 0 ? -extents.Y : extents.Y, (i & 4) == 0 ? -extents.Z : extents.Z);
            var local = Vector3.Transform(corner - centre, inverse);
            distance = MathF.Max(distance, MathF.Abs(local.X) / tanH - local.Z);
            distance = MathF.Max(distance, MathF.Abs(local.Y) / tanV - local.Z);
        }
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Transform.Position = centre - forward * MathF.Max(distance, camera.NearClip * 2f);
        Transform.Rotation = rotation;
    }
}
