namespace Platform.Engine;

/// <summary>
/// The primitive shapes the backend knows how to draw, each of unit size around its origin: every shape fits
/// the unit cube centred there; the plane is that cube's flat middle (1 by 1 in x and z, facing +y), the
/// hemisphere its upper half (dome on y = 0), the capsule 0.5 wide and the torus 0.3 thick.
/// </summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Capsule,
    Torus,
    HemiSphere,
}

/// <summary>A material: a colour and named float properties such as "_Desaturation".</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new();

    public Material(Color color, params string[] floatProperties)
    {
        Color = color;
        foreach (var p in floatProperties) floats[p] = 0f;
    }

    public Color Color { get; set; }
    public IReadOnlyDictionary<string, float> Floats => floats;

    public bool HasProperty(string name) => floats.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a property the material declares; others are ignored, as a shader would.</summary>
    public void SetFloat(string name, float value)
    {
        if (floats.ContainsKey(name)) floats[name] = value;
    }

    public Material Clone()
    {
        var m = new Material(Color);
        foreach (var (k, v) in floats) m.floats[k] = v;
        return m;
    }
}

/// <summary>Draws one primitive with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public const string DesaturationProperty = "_Desaturation";

    public MeshShape Shape { get; set; } = MeshShape.Cube;

    /// <summary>This renderer's own material; the default one honours "_Desaturation".</summary>
    public Material Material { get; set; } = new(Color.White, DesaturationProperty);

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    /// <summary>The shape's box in its own space, before the transform (as the backend builds the meshes).</summary>
    public Bounds LocalBounds => Shape switch
    {
        MeshShape.Plane => new(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(1f, 0f, 1f)),
        MeshShape.Capsule => new(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0.5f, 1f, 0.5f)),
        MeshShape.Torus => new(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(1f, 0.3f, 1f)),
        MeshShape.HemiSphere => new(new System.Numerics.Vector3(0f, 0.25f, 0f), new System.Numerics.Vector3(1f, 0.5f, 1f)),
        _ => new(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One),
    };

    /// <summary>World axis-aligned bounds: the shape's box carried through the whole transform chain.</summary>
    public override Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorld);
}
