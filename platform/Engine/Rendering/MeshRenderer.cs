namespace Platform.Engine;

/// <summary>Draws one primitive, or a merged mesh of several, with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public const string DesaturationProperty = "_Desaturation";

    public MeshShape Shape { get; set; } = MeshShape.Cube;

    /// <summary>When set, drawn in place of <see cref="Shape"/>: the parts keep their own colours, tinted by the material's.</summary>
    public MergedMesh? Mesh { get; set; }

    /// <summary>This renderer's own material; the default one honours "_Desaturation".</summary>
    public Material Material { get; set; } = new(Color.White, DesaturationProperty);

    public bool CastShadows { get; set; } = true;

    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    /// <summary>The shape's box in its own space, before the transform (as the backend builds the meshes).</summary>
    public Bounds LocalBounds => Mesh?.LocalBounds ?? ShapeBounds(Shape);

    /// <summary>A primitive's box in its own space.</summary>
    public static Bounds ShapeBounds(MeshShape shape) => shape switch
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
