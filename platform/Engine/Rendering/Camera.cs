using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A view into the world from the object's transform, looking along its forward (+z local) with +y local up.
/// Screen points are pixels of <see cref="Engine.ScreenSize"/> with the origin at the bottom left; a screen
/// point's z is the depth in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private float orthographicSize = 5f;

    /// <summary>The enabled camera on an object tagged "MainCamera", else the first enabled camera, of the running engine.</summary>
    public static Camera? Main => Engine.CurrentOrNull is { } engine ? engine.Services.Cameras.Main : null;

    /// <summary>The enabled cameras of the running engine, in creation order.</summary>
    public static IReadOnlyList<Camera> AllCameras => Engine.CurrentOrNull is { } engine ? engine.Services.Cameras.Cameras : Array.Empty<Camera>();

    /// <summary>Vertical field of view in degrees, used when not orthographic.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) && value > 0f && value < 180f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A field of view lies strictly between 0 and 180 degrees.");
    }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The near clip distance is finite and positive.");
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The far clip distance is finite and positive.");
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size is finite and positive.");
    }

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Width over height of the screen (1 when the screen has no size yet).</summary>
    public float Aspect
    {
        get
        {
            var s = Engine.ScreenSize;
            return s.X > 0f && s.Y > 0f ? s.X / s.Y : 1f;
        }
    }

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space, row-vector convention: w is the depth, and depth maps to [-1, 1] from the
    /// near to the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            CheckClipPlanes();
            float n = nearClip, f = farClip;
            if (Orthographic)
            {
                var h = orthographicSize;
                return new Matrix4x4(
                    1f / (h * Aspect), 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, 2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }
            var yScale = 1f / TanHalfFov;
            return new Matrix4x4(
                yScale / Aspect, 0f, 0f, 0f,
                0f, yScale, 0f, 0f,
                0f, 0f, (f + n) / (f - n), 1f,
                0f, 0f, -2f * f * n / (f - n), 0f);
        }
    }

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    private void CheckClipPlanes()
    {
        if (farClip <= nearClip)
            throw new InvalidOperationException($"Camera '{Name}': the far clip ({farClip}) must lie beyond the near clip ({nearClip}).");
    }

    /// <summary>The world ray through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels) => ViewportPointToRay(ToViewport(screenPixels));

    public Ray ScreenPointToRay(Vector3 screenPixels) => ScreenPointToRay(new Vector2(screenPixels.X, screenPixels.Y));

    /// <summary>The world ray through a viewport point ((0, 0) bottom left, (1, 1) top right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (!float.IsFinite(viewport.X) || !float.IsFinite(viewport.Y))
            throw new ArgumentException($"A screen point must be finite, got {viewport}.", nameof(viewport));
        var local = ViewLocal(viewport, nearClip);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local, rotation);
        var direction = Orthographic ? Vector3.UnitZ : local;
        return new Ray(origin, Vector3.Transform(direction, rotation));
    }

    /// <summary>The screen point of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = Engine.ScreenSize;
        return new Vector3(v.X * s.X, v.Y * s.Y, v.Z);
    }

    /// <summary>The viewport point of a world point ((0, 0) bottom left, (1, 1) top right); z is its depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float ndcX, ndcY;
        if (Orthographic)
        {
            ndcX = v.X / (orthographicSize * Aspect);
            ndcY = v.Y / orthographicSize;
        }
        else
        {
            // A point on the camera's own plane has no projection; nudging the depth keeps the result finite.
            var depth = MathF.Abs(v.Z) < 1e-7f ? (v.Z < 0f ? -1e-7f : 1e-7f) : v.Z;
            var tan = TanHalfFov;
            ndcX = v.X / (depth * tan * Aspect);
            ndcY = v.Y / (depth * tan);
        }
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, v.Z);
    }

    /// <summary>The world point at a screen point whose z is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var viewport = ToViewport(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(viewport, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewLocal(new Vector2(viewport.X, viewport.Y), viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    private Vector2 ToViewport(Vector2 screenPixels)
    {
        var s = Engine.ScreenSize;
        return new Vector2(s.X > 0f ? screenPixels.X / s.X : 0.5f, s.Y > 0f ? screenPixels.Y / s.Y : 0.5f);
    }

    /// <summary>The camera-space point at a viewport point and depth.</summary>
    private Vector3 ViewLocal(Vector2 viewport, float depth)
    {
        var ndcX = viewport.X * 2f - 1f;
        var ndcY = viewport.Y * 2f - 1f;
        if (Orthographic) return new Vector3(ndcX * orthographicSize * Aspect, ndcY * orthographicSize, depth);
        var tan = TanHalfFov;
        return new Vector3(ndcX * tan * Aspect * depth, ndcY * tan * depth, depth);
    }

    protected internal override void OnEnable() => Engine.Services.Cameras.Add(this);

    protected internal override void OnDisable() => Engine.Services.Cameras.Remove(this);
}
