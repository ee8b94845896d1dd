using System.Numerics;
using Platform.Engine;
using Raylib_cs;
using Camera = Platform.Engine.Camera;

namespace Platform.Raylib;

/// <summary>A perspective view in world space: where the drawing looks from and how wide.</summary>
public readonly record struct ViewCamera(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    /// <summary>Parallel projection; <see cref="OrthographicSize"/> is then half the view's height.</summary>
    public bool Orthographic { get; init; }

    public float OrthographicSize { get; init; } = 5f;

    /// <summary>The layers drawn.</summary>
    public LayerMask CullingMask { get; init; } = LayerMask.Everything;

    /// <summary>The view of an engine camera as it is this frame.</summary>
    public static ViewCamera From(Camera camera) => new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip)
    {
        Orthographic = camera.Orthographic,
        OrthographicSize = camera.OrthographicSize,
        CullingMask = camera.CullingMask,
    };

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A view from the south, looking down at <paramref name="target"/> at <paramref name="pitchDegrees"/>.</summary>
    public static ViewCamera LookingDownAt(Vector3 target, float distance, float pitchDegrees = 55f, float fieldOfView = 40f)
    {
        var pitch = pitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        var position = target - forward * distance;
        var rotation = Quaternion.CreateFromYawPitchRoll(0f, pitch, 0f);
        return new ViewCamera(position, rotation, fieldOfView, 0.1f, 200f);
    }

    /// <summary>The same view for Raylib, mirrored into OpenGL's handedness.</summary>
    public Camera3D ToRaylib() => new(
        GlSpace.Point(Position),
        GlSpace.Point(Position + Forward),
        GlSpace.Direction(Up),
        Orthographic ? OrthographicSize * 2f : FieldOfView,
        Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

    /// <summary>Pixel position (top-left origin) of a world point, and whether it lies in front of the view.</summary>
    public bool WorldToScreen(Vector3 world, Vector2 screenSize, out Vector2 pixel, out float distance)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        distance = local.Z;
        pixel = default;
        if (local.Z <= Near) return false;
        var aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        float ndcX, ndcY;
        if (Orthographic)
        {
            ndcX = local.X / (OrthographicSize * aspect);
            ndcY = local.Y / OrthographicSize;
        }
        else
        {
            var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            ndcX = local.X * f / (aspect * local.Z);
            ndcY = local.Y * f / local.Z;
        }
        pixel = new Vector2((ndcX * 0.5f + 0.5f) * screenSize.X, (0.5f - ndcY * 0.5f) * screenSize.Y);
        return true;
    }

    /// <summary>How many pixels one world unit spans at <paramref name="distance"/> in front of the view.</summary>
    public float PixelsPerUnit(float distance, float screenHeight) => Orthographic
        ? screenHeight / (2f * OrthographicSize)
        : screenHeight / (2f * MathF.Max(distance, Near) * MathF.Tan(FieldOfView * MathF.PI / 360f));
}
