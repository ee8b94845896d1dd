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

    /// <summary>
    /// The parts of the window the interface keeps, as fractions of its width (left, right) and height (top,
    /// bottom); the board is framed in what is left, centred there. When unset, the margins above apply.
    /// </summary>
    public SafeAreaModel? Insets { get; set; }

    /// <summary>How fast the view follows a change of the insets (a screen giving way to another), per second.</summary>
    public float Follow { get; set; } = 10f;

    /// <summary>How far the camera stands behind the rig now (negative: in front of it).</summary>
    public float Distance { get; private set; }

    /// <summary>The camera's sideways and upward shift that centres the board in the free area.</summary>
    public Vector2 Shift { get; private set; }

    private Vector2 framedScreen;
    private Bounds framedBoard;
    private bool framedWithInsets;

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

    public void Frame() => Frame(snap: false);

    /// <summary>Frames the board; <paramref name="snap"/> puts the view in place at once instead of gliding.</summary>
    public void Frame(bool snap)
    {
        camera ??= GetComponentInChildren<Camera>(includeInactive: true);
        if (camera is null || Engine.ScreenSize.X < 1f || Engine.ScreenSize.Y < 1f) return;
        if (BoardBox() is not { } board) return;
        var (restPosition, restRotation) = Rest();
        var free = FreeArea();
        var aspect = Engine.ScreenSize.X / Engine.ScreenSize.Y;
        var (distance, shift) = Fit(board, restPosition, restRotation, camera.FieldOfView, aspect, free);
        if (!float.IsFinite(distance) || !float.IsFinite(shift.X) || !float.IsFinite(shift.Y)) return;
        // A new board or window is framed at once; a change of the interface's room glides.
        snap |= framedScreen != Engine.ScreenSize || framedBoard != board || Follow <= 0f || framedWithInsets != Insets.HasValue;
        framedScreen = Engine.ScreenSize;
        framedBoard = board;
        framedWithInsets = Insets.HasValue;
        if (!snap)
        {
            var k = 1f - MathF.Exp(-Follow * Engine.UnscaledDeltaTime);
            distance = Distance + (distance - Distance) * k;
            shift = Vector2.Lerp(Shift, shift, k);
            if (MathF.Abs(distance - Distance) < 1e-4f && Vector2.Distance(shift, Shift) < 1e-4f) return;
        }
        var position = new Vector3(shift.X, shift.Y, -distance);
        if (distance == Distance && Transform.LocalPosition == position) return;
        Distance = distance;
        Shift = shift;
        Transform.LocalPosition = position;
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The free part of the view in viewport terms, -1 to 1 on each axis: (left, bottom) to (right, top).</summary>
    private (Vector2 min, Vector2 max) FreeArea()
    {
        if (Insets is { } i)
            return (new Vector2(-1f + 2f * i.Left, -1f + 2f * i.Bottom), new Vector2(1f - 2f * i.Right, 1f - 2f * i.Top));
        return (new Vector2(-1f + 2f * SideMargin, -1f + 2f * BottomMargin), new Vector2(1f - 2f * SideMargin, 1f - 2f * TopMargin));
    }

    /// <summary>
    /// How far back along the view, and how far sideways and up, the camera must stand so every corner of the
    /// box lies inside <paramref name="free"/> (viewport terms, -1 to 1) with the box's centre in its middle.
    /// </summary>
    public (float distance, Vector2 shift) Fit(Bounds board, Vector3 position, Quaternion rotation, float fieldOfView, float aspect,
        (Vector2 min, Vector2 max) free)
    {
        var tanV = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var tanH = tanV * aspect;
        var half = (free.max - free.min) * 0.5f;
        var middle = (free.max + free.min) * 0.5f;
        if (half.X <= 1e-3f || half.Y <= 1e-3f) return (float.NaN, default);
        var inverse = Quaternion.Conjugate(rotation);
        var nearest = camera?.NearClip ?? 0.1f;
        var distance = float.NegativeInfinity;
        var centre = Vector3.Transform(board.Center - position, inverse);
        for (var i = 0; i < 8; i++)
        {
            var corner = board.Center + board.Extents * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            var local = Vector3.Transform(corner - position, inverse) - centre;
            // With the camera moved so the board's centre shows in the free area's middle, each edge of that
            // area bounds the corner: x within [min, max] x tanH x depth, and the same for y.
            distance = MathF.Max(distance, (local.X - free.max.X * tanH * local.Z) / (half.X * tanH));
            distance = MathF.Max(distance, (free.min.X * tanH * local.Z - local.X) / (half.X * tanH));
            distance = MathF.Max(distance, (local.Y - free.max.Y * tanV * local.Z) / (half.Y * tanV));
            distance = MathF.Max(distance, (free.min.Y * tanV * local.Z - local.Y) / (half.Y * tanV));
            distance = MathF.Max(distance, nearest * 2f - local.Z);
        }
        // distance is the depth of the box's centre in front of the camera; the camera itself moves back by less
        // when the centre already lies ahead of the rig.
        var shift = new Vector2(centre.X - middle.X * distance * tanH, centre.Y - middle.Y * distance * tanV);
        return (distance - centre.Z, shift);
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
