/*
 * Keeps a game object's place in the scene tree and derives its world placement from local values.
 * Local setters mark the subtree stale; world matrix and rotation reads go through EnsureWorld,
 * which refreshes ancestors first and then caches. World setters convert into the parent's space
 * and end in the local setters. A linked object sits in its scene's roots when it has no parent
 * and in the parent's children otherwise, so a move must change list and parent field together.
 */
using System.Numerics;

namespace Platform.Engine;

/// <summary>Placement of a <see cref="GameObject"/>: local values relative to its parent, ordered children.</summary>
public sealed class Transform
{
    // Engine walks over the hierarchy read the list itself: a walk through the read-only view would box an
    // enumerator at every node, and hit tests walk the whole scene every frame a finger is down.
    internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    // World placement is cached and recomputed only after this transform or an ancestor changed, because
    // path searches and drawing read world positions far more often than anything moves.
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;
    /// <summary>
    /// Starts true so the first read computes the matrix and rotation, which are valid only while
    /// this is false.
    /// </summary>
    private bool worldDirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;
    public Transform Root => parent is null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Kept at unit length, because a matrix built from a longer or shorter quaternion would
        // also stretch.
        set { localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkWorldDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>
    /// Applies scale, then rotation, then translation: with scale 2, no rotation and position (5,
    /// 0, 0), the point (1, 0, 0) lands on (7, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Row-vector convention: a point p maps to world as Vector3.Transform(p, LocalToWorld).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (parent is null) return localPosition;
            parent.EnsureWorld();
            return Vector3.Transform(localPosition, parent.localToWorld);
        }
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        // Solves parent * local = value for local, so the parent's inverse stands on the left.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (ignores shear).</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Undoes rotation only; position and scale are left out, so the vector keeps its length.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // The length is squared, so a target within about 1e-6 units gives no usable direction and
        // leaves the rotation unchanged.
        if (dir.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(dir, up);
    }

    /// <summary>
    /// The new turn is multiplied on the right, so it happens about the object's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.Euler(eulerDegrees);

    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child with that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first match in sibling order wins and the search never goes back: if two
            // children are named A and only the second holds B, "A/B" gives null.
            foreach (var c in current.children)
            {
                if (c.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Counts a transform as its own child, which lets SetParent refuse the transform itself as
    /// well as its descendants.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'.");
        // Read before the links change, because the engine is told the old state at the end.
        var wasActive = GameObject.ActiveInHierarchy;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // Captured while the old parent is still linked, since all three values derive from it.
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        var oldScene = GameObject.Scene;
        if (parent is null) oldScene.roots.Remove(GameObject);
        else parent.children.Remove(this);
        parent = newParent;
        if (newParent is null) oldScene.roots.Add(GameObject);
        else
        {
            newParent.children.Add(this);
            if (newParent.GameObject.Scene != oldScene) GameObject.MoveToScene(newParent.GameObject.Scene);
        }
        if (worldPositionStays)
        {
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            // Dividing by the parent's scale keeps the world scale: 6 under a parent of 3 becomes
            // 2. An axis where the parent has 0 cannot be divided and takes the world value as it
            // is.
            localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
            Rotation = rot;
            Position = pos;
        }
        // With worldPositionStays false no setter has run, so this call is what makes the subtree
        // follow the new parent.
        MarkWorldDirty();
        GameObject.Engine.OnHierarchyActiveChanged(GameObject, wasActive);
    }

    public int GetSiblingIndex() => parent is null ? GameObject.Scene.roots.IndexOf(GameObject) : parent.children.IndexOf(this);

    /// <summary>
    /// Removal comes first, so the index counts places among the other siblings: moving A to 1 in
    /// A, B, C gives B, A, C. A negative index means first, one too large means last.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            var roots = GameObject.Scene.roots;
            roots.Remove(GameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), GameObject);
        }
        else
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Unlinks without touching local values or children, so later world reads treat this transform
    /// as a root.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent is null) GameObject.Scene.roots.Remove(GameObject);
        else parent.children.Remove(this);
        parent = null;
        MarkWorldDirty();
    }

    // A dirty transform always has dirty descendants, so the walk can stop at the first dirty one.
    private void MarkWorldDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        if (parent is null)
        {
            localToWorld = LocalMatrix;
            worldRotation = localRotation;
        }
        else
        {
            parent.EnsureWorld();
            // Row vectors apply the left matrix first, while a quaternion product applies its
            // right factor first, hence the opposite orders in these two lines.
            localToWorld = LocalMatrix * parent.localToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
        }
        worldDirty = false;
    }

    public override string ToString() => Name;
}
