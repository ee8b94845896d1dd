using System.Numerics;
using Platform.Engine;

namespace Quorvane.LevelManagement;

/// <summary>
/// Marks the playable box of a level with a trigger volume and builds solid walls around it (optionally a
/// floor and a ceiling), so physical objects cannot leave it. Also picks random points inside the box.
/// </summary>
public class LevelBounds : Component
{
    public const string MissingColliderMessage = "No BoxCollider found on LevelBounds object.";
    public const string WallName = "Wall";
    public const string FloorName = "Floor";
    public const string MeshName = "Mesh";

    public bool generateOnStart = true;
    public float offset;
    public float thickness;
    public bool makeFloor = false;
    public bool makeCeil = false;
    private BoxCollider? boundsCollider;

    /// <summary>Whether each wall also gets a cube the backend draws, sized like its collider.</summary>
    public bool renderWalls = true;
    public Color wallColor = new(0.55f, 0.6f, 0.65f);

    public BoxCollider? Floor { get; private set; }

    public BoxCollider BoundsCollider
    {
        get
        {
            if (boundsCollider is null || boundsCollider.IsDestroyed)
                boundsCollider = GetComponent<BoxCollider>() ?? throw new InvalidOperationException(MissingColliderMessage + " (" + Name + ")");
            return boundsCollider;
        }
    }

    /// <summary>
    /// Centre = the object's position plus the collider's centre (rotation and scale are not applied), size =
    /// the collider's size. Writing is the exact inverse, so a box written is the box read back.
    /// </summary>
    public Platform.Engine.Bounds Bounds
    {
        get
        {
            var collider = BoundsCollider;
            return new Platform.Engine.Bounds(Transform.Position + collider.Center, collider.Size);
        }
        set
        {
            var collider = BoundsCollider;
            collider.Center = value.Center - Transform.Position;
            collider.Size = value.Size;
        }
    }

    /// <summary>A point within the box's half size of the object's position (ends included), around the position, not the box's centre.</summary>
    public Vector3 RandomPosition
    {
        get
        {
            var e = Bounds.Extents;
            var random = Engine.Random;
            return Transform.Position + new Vector3(random.Range(-e.X, e.X), random.Range(-e.Y, e.Y), random.Range(-e.Z, e.Z));
        }
    }

    protected override void Awake() => BoundsCollider.IsTrigger = true;

    protected override void Start()
    {
        if (generateOnStart) Generate();
    }

    /// <summary>Builds a new set of walls; walls built before stay.</summary>
    public void Generate()
    {
        var layer = GameObject.Layer;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.Layer = layer;

        var bounds = Bounds;
        var s = bounds.Size;
        var e = bounds.Extents;
        var side = thickness / 2f;
        BuildWall(WallName, new Vector3(s.X, s.Y, thickness), new Vector3(0f, 0f, e.Z + offset + side));
        BuildWall(WallName, new Vector3(s.X, s.Y, thickness), new Vector3(0f, 0f, -(e.Z + offset + side)));
        BuildWall(WallName, new Vector3(thickness, s.Y, s.Z), new Vector3(-(e.X + offset + side), 0f, 0f));
        BuildWall(WallName, new Vector3(thickness, s.Y, s.Z), new Vector3(e.X + offset + side, 0f, 0f));
        if (makeFloor) Floor = BuildWall(FloorName, new Vector3(s.X, thickness, s.Z), new Vector3(0f, -(e.Y + side), 0f));
        if (makeCeil) BuildWall(WallName, new Vector3(s.X, thickness, s.Z), new Vector3(0f, e.Y + side, 0f));
    }

    private BoxCollider BuildWall(string name, Vector3 size, Vector3 centreOffset)
    {
        var wall = new GameObject(Engine, name);
        var collider = wall.AddComponent<BoxCollider>();
        collider.Size = size;
        wall.Transform.SetParent(Transform, false);
        wall.Transform.LocalPosition = BoundsCollider.Center + centreOffset;
        wall.Layer = GameObject.Layer;
        if (renderWalls)
        {
            // The renderer draws a unit cube, so it sits on a child scaled to the wall; the collider keeps scale 1.
            var mesh = new GameObject(Engine, MeshName, wall.Transform);
            mesh.Layer = wall.Layer;
            mesh.Transform.LocalScale = size;
            mesh.AddComponent<MeshRenderer>().Color = wallColor;
        }
        return collider;
    }
}
