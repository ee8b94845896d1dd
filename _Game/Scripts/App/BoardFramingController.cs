using System.Numerics;
using Platform.Engine;
using Tessaly.Grid;
using Tessaly.Interaction;

namespace Tessaly.App;

/// <summary>
/// Dollies the game camera along its view so the whole board fits the window at its current shape, with a
/// margin at the sides and room for the interface at the top and bottom. It sits on an object between the
/// camera rig and the camera: the rig keeps its place at the board's centre plus the settings' offset (and
/// the player's pan), shakes keep moving the camera itself, and this only adds the distance between them.
/// The distance is measured from the rig's rest (no pan), so panning slides the view instead of zooming it.
/// </summary>
public sealed class BoardFramingController : Component
{
    public const string ObjectName = "Framing";

    /// <summary>How often a missing board is searched for: a search walks the whole scene.</summary>
    private const float SearchInterval = 0.2f;

    private Camera? camera;
    private CameraController? rig;
    private GridController? grid;
    private float nextSearch;

    /// <summary>The box to frame; when unset, the box of the board in play (none: the camera stays at the rig).</summary>
    public Bounds? Board { get; set; }

    /// <summary>Free room at the left and right, as a fraction of the window's width at each side.</summary>
    public float SideMargin { get; set; } = 0.04f;

    /// <summary>Room kept for the coin counter and the level label, as a fraction of the window's height.</summary>
    public float TopMargin { get; set; } = 0.12f;

    /// <summary>Room kept at the bottom, as a fraction of the window's height.</summary>
    public float BottomMargin { get; set; } = 0.06f;

    /// <summary>How far the camera stands behind the rig now (negative: in front of it).</summary>
    public float Distance { get; private set; }

    /// <summary>Puts a framing object between the game camera's rig and its camera.</summary>
    public static BoardFramingController Attach(CameraController cameraController)
    {
        var engineCamera = cameraController.Camera;
        var framing = new GameObject(cameraController.Engine, ObjectName, cameraController.Transform);
        engineCamera.Transform.SetParent(framing.Transform, worldPositionStays: false);
        return framing.AddComponent<BoardFramingController>();
    }

    protected override void Awake() => Frame();

    protected override void PostUpdate() => Frame();

    public void Frame()
    {
        camera ??= GetComponentInChildren<Camera>(includeInactive: true);
        if (camera is null || Engine.ScreenSize.X < 1f || Engine.ScreenSize.Y < 1f) return;
        if (BoardBox() is not { } board) return;
        var (restPosition, restRotation) = Rest();
        var distance = DistanceToFit(board, restPosition, restRotation, camera.FieldOfView, Engine.ScreenSize.X / Engine.ScreenSize.Y);
        if (!float.IsFinite(distance)) return;
        if (distance == Distance && Transform.LocalPosition == new Vector3(0f, 0f, -distance)) return;
        Distance = distance;
        Transform.LocalPosition = new Vector3(0f, 0f, -distance);
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// How far to move back along the view from <paramref name="position"/> so every corner of the box lies
    /// inside the view's free area (negative: move forward).
    /// </summary>
    public float DistanceToFit(Bounds board, Vector3 position, Quaternion rotation, float fieldOfView, float aspect)
    {
        var tanV = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var tanH = tanV * aspect * (1f - 2f * SideMargin);
        var tanUp = tanV * (1f - 2f * TopMargin);
        var tanDown = tanV * (1f - 2f * BottomMargin);
        var inverse = Quaternion.Conjugate(rotation);
        var nearest = camera?.NearClip ?? 0.1f;
        var distance = float.NegativeInfinity;
        for (var i = 0; i < 8; i++)
        {
            var corner = board.Center + board.Extents * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            var local = Vector3.Transform(corner - position, inverse);
            distance = MathF.Max(distance, MathF.Abs(local.X) / tanH - local.Z);
            distance = MathF.Max(distance, (local.Y >= 0f ? local.Y / tanUp : -local.Y / tanDown) - local.Z);
            distance = MathF.Max(distance, nearest * 2f - local.Z);
        }
        return distance;
    }

    // The rig's place without the pan: the board's centre plus the settings' offset, at the settings' angle.
    private (Vector3 position, Quaternion rotation) Rest()
    {
        var parent = Transform.Parent;
        rig ??= parent?.GameObject.GetComponent<CameraController>();
        if (rig is not null && rig.settings is not null)
            return (rig.Center + rig.settings.cameraModel.offset, Rotations.Euler(rig.settings.cameraModel.angle));
        return parent is null ? (Vector3.Zero, Quaternion.Identity) : (parent.Position, parent.Rotation);
    }

    private Bounds? BoardBox()
    {
        if (Board is { } board) return board;
        if (!grid.IsAlive())
        {
            grid = null;
            if (Engine.UnscaledTime < nextSearch) return null;
            nextSearch = Engine.UnscaledTime + SearchInterval;
            grid = Engine.FindObjectOfType<GridController>();
            if (grid is null) return null;
        }
        return GameApp.BoardBounds(grid!);
    }
}
