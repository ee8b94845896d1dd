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
/// The mouse wheel zooms between <see cref="MinZoom"/> and the nearest view that still shows the whole board,
/// and the rig's pan is held to the views that show all of it (<see cref="IPanLimit"/>).
/// </summary>
public sealed class BoardFramingController : Component, IPanLimit
{
    public const string ObjectName = "Framing";

    /// <summary>How often a missing board is searched for: a search walks the whole scene.</summary>
    private const float SearchInterval = 0.2f;

    /// <summary>The farthest zoom, as a share of the framed board's size on screen.</summary>
    public const float MinZoom = 0.5f;

    /// <summary>How much one notch of the wheel enlarges (or shrinks) the board.</summary>
    public const float ZoomPerNotch = 1.12f;

    /// <summary>Steps of the searches for the nearest zoom and the farthest pan; each halves what is left.</summary>
    private const int SearchSteps = 24;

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

    /// <summary>The board's size on screen against the framed size: 1 frames it, less shows it smaller.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>The nearest zoom that still shows the whole board in the window, as the framing stands now.</summary>
    public float MaxZoom { get; private set; } = 1f;

    /// <summary>Whether the wheel zooms now (the game says: not while a menu or a list is up).</summary>
    public Func<bool>? ZoomAllowed { get; set; }

    private Vector2 framedScreen;
    private Bounds framedBoard;
    private bool framedWithInsets;

    /// <summary>Puts a framing object between the game camera's rig and its camera, and holds the rig's pan to the board.</summary>
    public static BoardFramingController Attach(CameraController cameraController)
    {
        var engineCamera = cameraController.Camera;
        var framing = new GameObject(cameraController.Engine, ObjectName, cameraController.Transform);
        engineCamera.Transform.SetParent(framing.Transform, worldPositionStays: false);
        var controller = framing.AddComponent<BoardFramingController>();
        cameraController.PanLimit = controller;
        return controller;
    }

    protected override void Awake() => Frame();

    protected override void PostUpdate()
    {
        // Lists and menus read the wheel in their update, before this, and take it.
        if ((ZoomAllowed?.Invoke() ?? true) && Engine.Mouse.ConsumeScroll(out var notches)) ZoomBy(MathF.Pow(ZoomPerNotch, notches));
        Frame();
    }

    /// <summary>Zooms by <paramref name="factor"/>, kept between <see cref="MinZoom"/> and <see cref="MaxZoom"/>.</summary>
    public void ZoomBy(float factor)
    {
        if (!float.IsFinite(factor) || factor <= 0f) return;
        Zoom = Math.Clamp(Zoom * factor, MinZoom, MathF.Max(MinZoom, MaxZoom));
    }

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
        MaxZoom = NearestZoom(board, restPosition, restRotation, aspect, free);
        Zoom = Math.Clamp(Zoom, MinZoom, MathF.Max(MinZoom, MaxZoom));
        var (distance, shift) = Fit(board, restPosition, restRotation, camera.FieldOfView, aspect, free, Zoom);
        if (!float.IsFinite(distance) || !float.IsFinite(shift.X) || !float.IsFinite(shift.Y)) return;
        // A new board or window is framed at once; a change of the interface's room or of the zoom glides.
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
        (Vector2 min, Vector2 max) free, float zoom = 1f)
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
        // A zoom scales the board on screen: the same view from nearer or farther, its centre kept in the middle.
        if (zoom > 0f && float.IsFinite(zoom)) distance /= zoom;
        // distance is the depth of the box's centre in front of the camera; the camera itself moves back by less
        // when the centre already lies ahead of the rig.
        var shift = new Vector2(centre.X - middle.X * distance * tanH, centre.Y - middle.Y * distance * tanV);
        return (distance - centre.Z, shift);
    }

    /// <summary>The largest zoom, from 1 up to four times, at which the board with no pan lies whole in the window.</summary>
    private float NearestZoom(Bounds board, Vector3 rest, Quaternion rotation, float aspect, (Vector2 min, Vector2 max) free)
    {
        bool Fits(float zoom)
        {
            var (distance, shift) = Fit(board, rest, rotation, camera!.FieldOfView, aspect, free, zoom);
            return float.IsFinite(distance) && Inside(board, rest + Vector3.Transform(new Vector3(shift.X, shift.Y, -distance), rotation), rotation, aspect);
        }
        if (!Fits(1f)) return 1f;
        float lo = 1f, hi = 4f;
        if (Fits(hi)) return hi;
        for (var i = 0; i < SearchSteps; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>True when every corner of the board lies in the window of a camera at <paramref name="eye"/>, in front of it.</summary>
    private bool Inside(Bounds board, Vector3 eye, Quaternion rotation, float aspect)
    {
        var tanV = MathF.Tan(camera!.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var tanH = tanV * aspect;
        var inverse = Quaternion.Conjugate(rotation);
        // A hair of slack, so a board framed right against an edge does not count as cut off.
        const float slack = 1.0005f;
        for (var i = 0; i < 8; i++)
        {
            var corner = board.Center + board.Extents * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            var local = Vector3.Transform(corner - eye, inverse);
            if (local.Z <= camera.NearClip) return false;
            if (MathF.Abs(local.X) > local.Z * tanH * slack || MathF.Abs(local.Y) > local.Z * tanV * slack) return false;
        }
        return true;
    }

    /// <summary>True when the board lies whole in the window with the rig panned by <paramref name="pan"/> and the framing as it stands.</summary>
    public bool ShowsBoard(Vector3 pan)
    {
        if (camera is null || BoardBox() is not { } board || Engine.ScreenSize.X < 1f || Engine.ScreenSize.Y < 1f) return true;
        var (rest, rotation) = Rest();
        var eye = rest + pan + Vector3.Transform(Transform.LocalPosition, rotation);
        return Inside(board, eye, rotation, Engine.ScreenSize.X / Engine.ScreenSize.Y);
    }

    public void ResetView() => Zoom = 1f;

    public Vector3 Keep(Vector3 from, Vector3 wanted)
    {
        if (ShowsBoard(wanted)) return wanted;
        // Views that show the whole board form one convex set of pans (each edge of the window bounds each
        // corner linearly), so the farthest good point along a line is found by halving.
        if (!ShowsBoard(Vector3.Zero)) return Vector3.Zero;
        if (!ShowsBoard(from)) from = Farthest(Vector3.Zero, from);
        var alongX = Farthest(from, new Vector3(wanted.X, from.Y, from.Z));
        return Farthest(alongX, new Vector3(alongX.X, alongX.Y, wanted.Z));
    }

    // From a pan that shows the board towards one that may not: the last that does.
    private Vector3 Farthest(Vector3 good, Vector3 towards)
    {
        if (ShowsBoard(towards)) return towards;
        float lo = 0f, hi = 1f;
        for (var i = 0; i < SearchSteps; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (ShowsBoard(Vector3.Lerp(good, towards, mid))) lo = mid;
            else hi = mid;
        }
        return Vector3.Lerp(good, towards, lo);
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
