using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Quorvane.Cameras;
using Tessaly.Grid;

namespace Tessaly.Interaction;

using Settings = Tessaly.Settings.Settings;
using PlayerOptions = Tessaly.Settings.PlayerOptions;

/// <summary>
/// The game camera: frames the board's centre at the settings' offset and angle and pans sideways with the
/// finger within fixed bounds. It sits on a rig object and drives a camera on a child, so shakes (which move
/// the camera around its rest) and the framing (which moves the rig) add up. It lives in the main scene;
/// each level re-centres it and starts with no pan.
/// </summary>
public class CameraController : AbstractCameraController, ITileCamera
{
    public const string CameraObjectName = "Camera";
    public const float DefaultFieldOfView = 40f;

    [Inject] public Settings settings = null!;

    /// <summary>The player's options: with reduce motion on, shakes do not move the camera.</summary>
    [Inject(Optional = true)] public PlayerOptions? playerOptions;

    private Vector2 velocity;
    private bool isDragging;
    private Vector3 position;

    /// <summary>The point the camera frames; each level sets it to its board's centre.</summary>
    public Vector3 Center { get; set; }

    public bool IsDragging => isDragging;

    /// <summary>The pan offset, kept within the bounds; only x and z change.</summary>
    public Vector3 PanOffset => position;

    public Vector2 PanVelocity => velocity;

    public object? EventCamera => Camera;

    /// <summary>What keeps the pan from pushing the board off the window; without one only the settings' bounds hold.</summary>
    public IPanLimit? PanLimit { get; set; }

    /// <summary>Starts a pan: called when a touch lands on no movable tile.</summary>
    public void StartDrag() => isDragging = true;

    /// <summary>Ends a pan: called at every touch end.</summary>
    public void StopDrag() => isDragging = false;

    /// <summary>Puts the pan back to the board's centre, drops what is left of its speed and any zoom; each level starts so.</summary>
    public void ResetPan()
    {
        position = Vector3.Zero;
        velocity = Vector2.Zero;
        PanLimit?.ResetView();
        Place();
    }

    /// <summary>Shakes as asked, or, for a player who wants less motion, keeps the camera still for the same time.</summary>
    public override Platform.Engine.Tweens.Tween Shake(float duration, float strength, int vibrato, int randomness, bool fadeOut, bool scaledTime) =>
        base.Shake(duration, playerOptions is { ReduceMotion: true } ? 0f : strength, vibrato, randomness, fadeOut, scaledTime);

    protected override void Awake()
    {
        if (GetComponentInChildren<Camera>(includeInactive: true) is null)
        {
            // Built in code (the composition binds a new object): the camera hangs below the rig.
            var cameraObject = new GameObject(Engine, CameraObjectName, Transform) { Tag = Camera.MainCameraTag };
            cameraObject.AddComponent<Camera>().FieldOfView = DefaultFieldOfView;
        }
        Place();
    }

    protected override void Update()
    {
        var wanted = position;
        if (isDragging && inputController is not null)
        {
            velocity -= inputController.FrameDelta * settings.cameraDragSpeed;
            wanted += new Vector3(velocity.X, 0f, velocity.Y) * Engine.DeltaTime;
            // Kept within the bounds the camera is placed in, so panning back moves the view at once.
            wanted = new Vector3(ClampX(wanted.X), wanted.Y, ClampZ(wanted.Z));
        }
        // Asked every frame, not only while panning: a zoom or a smaller window can leave the old pan too far.
        position = PanLimit?.Keep(position, wanted) ?? wanted;
        velocity *= 1f - settings.cameraDragDrag;
        Place();
    }

    /// <summary>Puts the rig at the centre plus offset plus the clamped pan, at the settings' angle.</summary>
    public void Place()
    {
        var model = settings.cameraModel;
        Transform.Position = Center + model.offset + new Vector3(ClampX(position.X), position.Y, ClampZ(position.Z));
        Transform.Rotation = Rotations.Euler(model.angle);
    }

    private float ClampX(float x) => Math.Clamp(x, settings.cameraBoundsMin.X, MathF.Max(settings.cameraBoundsMin.X, settings.cameraBoundsMax.X));

    private float ClampZ(float z) => Math.Clamp(z, settings.cameraBoundsMin.Y, MathF.Max(settings.cameraBoundsMin.Y, settings.cameraBoundsMax.Y));
}
