using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.UI;
using Raylib_cs;
using EngineColor = Platform.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

/// <summary>
/// Draws every active <see cref="MeshRenderer"/> of the engine's scenes with the lit shader, then their
/// planar shadows. One walk of the scene graph per frame fills reused buffers, so drawing allocates nothing
/// once the buffers have grown to the scene's size.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private struct Item
    {
        public Matrix4x4 World;
        public RlColor Color;
        public float Desaturation;
        public MeshShape Shape;
        public bool Coarse;
        public float Depth;
        public bool CastsShadow;
        public MergedMesh? Merged;
    }

    private readonly MeshLibrary meshes = new();
    private readonly MergedMeshCache mergedMeshes;
    private readonly MeshBatch opaqueBatch = new();
    private readonly MeshBatch shadowBatch = new();
    private readonly LitShader shader;
    private Raylib_cs.Material litMaterial;
    private Raylib_cs.Material shadowMaterial;
    private Item[] opaque = new Item[256];
    private Item[] transparent = new Item[32];
    private Item[] merged = new Item[64];
    private int mergedCount;
    private int opaqueCount;
    private int transparentCount;
    private static readonly Comparison<Item> farFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private Vector3 eye;
    private Vector3 eyeForward;
    private LayerMask cullingMask = LayerMask.Everything;

    public SceneRenderer()
    {
        shader = new LitShader(LightDirection);
        mergedMeshes = new MergedMeshCache(meshes);
        litMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        litMaterial.Shader = shader.Lit;
        shadowMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        shadowMaterial.Shader = shader.Shadow;
        meshes.Warm();
    }

    /// <summary>The direction the sunlight travels in world space (downwards, from the south-west).</summary>
    public static Vector3 LightDirection { get; } = Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f));

    /// <summary>Height of the ground that shadows fall on.</summary>
    public float ShadowPlaneHeight { get; set; }

    public EngineColor ShadowColor { get; set; } = new(0.12f, 0.16f, 0.28f, 0.28f);

    public bool IsLit => shader.IsLit;

    /// <summary>World-space canvases met during the last walk, for the label pass.</summary>
    public List<Canvas> WorldCanvases { get; } = new();

    /// <summary>Screen-overlay canvases met during the last walk, for the interface pass.</summary>
    public List<Canvas> ScreenCanvases { get; } = new();

    public int LastDrawCount => opaqueCount + transparentCount + mergedCount;

    /// <summary>Shapes smaller than this (world units, largest axis) are drawn with fewer facets.</summary>
    public float CoarseBelow { get; set; } = 0.45f;

    private static float LargestAxis(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private readonly List<ParticleSystem> particleSystems = new();
    private Vector3 viewRight = Vector3.UnitX;
    private Vector3 viewUp = Vector3.UnitY;

    /// <summary>Collects what the scenes hold; call once per frame before <see cref="Draw"/>.</summary>
    public void Collect(Engine.Engine engine, in ViewCamera view)
    {
        opaqueCount = 0;
        transparentCount = 0;
        mergedCount = 0;
        WorldCanvases.Clear();
        ScreenCanvases.Clear();
        particleSystems.Clear();
        viewRight = Vector3.Transform(Vector3.UnitX, view.Rotation);
        viewUp = view.Up;
        eye = view.Position;
        cullingMask = view.CullingMask;
        eyeForward = view.Forward;
        var scenes = engine.Scenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var r = 0; r < roots.Count; r++) Visit(roots[r], Matrix4x4.Identity);
        }
    }

    private void Visit(GameObject go, in Matrix4x4 parentWorld)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var world = go.Transform.LocalMatrix * parentWorld;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is MeshRenderer mr)
            {
                if (cullingMask.Contains(go.Layer)) Add(mr, world);
            }
            else if (c is ParticleSystem ps)
            {
                if (ps.ParticleCount > 0 && cullingMask.Contains(go.Layer)) particleSystems.Add(ps);
            }
            else if (c is Canvas canvas)
            {
                if (canvas.RenderMode == CanvasRenderMode.WorldSpace) WorldCanvases.Add(canvas);
                else ScreenCanvases.Add(canvas);
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].GameObject, world);
    }

    private void Add(MeshRenderer mr, in Matrix4x4 world)
    {
        var material = mr.Material;
        var color = material.Color;
        if (color.a <= 0.001f) return;
        var item = new Item
        {
            World = world,
            Color = ToRaylib(color),
            Desaturation = material.GetFloat(MeshRenderer.DesaturationProperty),
            Shape = mr.Shape,
            CastsShadow = mr.CastShadows,
            Coarse = LargestAxis(world) < CoarseBelow,
            Merged = mr.Mesh,
        };
        if (item.Merged is not null)
        {
            if (mergedCount == merged.Length) Array.Resize(ref merged, merged.Length * 2);
            merged[mergedCount++] = item;
        }
        else if (color.a < 0.999f)
        {
            item.Depth = Vector3.Dot(world.Translation - eye, eyeForward);
            if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
            transparent[transparentCount++] = item;
        }
        else
        {
            if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
            opaque[opaqueCount++] = item;
        }
    }

    /// <summary>Folds what <see cref="Collect"/> found, and the sky and shadows drawn with it, into <paramref name="signature"/>.</summary>
    public void Sign(PictureSignature signature)
    {
        signature.Add(SkyTop);
        signature.Add(SkyBottom);
        signature.Add(ShadowColor);
        signature.Add(ShadowPlaneHeight);
        signature.Add(opaqueCount);
        for (var i = 0; i < opaqueCount; i++) Sign(signature, opaque[i]);
        signature.Add(transparentCount);
        for (var i = 0; i < transparentCount; i++) Sign(signature, transparent[i]);
        signature.Add(mergedCount);
        for (var i = 0; i < mergedCount; i++) Sign(signature, merged[i]);
        signature.Add(particleSystems.Count);
        for (var k = 0; k < particleSystems.Count; k++)
        {
            var ps = particleSystems[k];
            var particles = ps.Particles;
            signature.Add(particles.Length);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                signature.Add(ps.WorldPosition(p));
                signature.Add(p.Size);
                signature.Add(p.Age);
                signature.Add(p.Color);
            }
        }
    }

    private static void Sign(PictureSignature signature, in Item item)
    {
        signature.Add(item.World);
        signature.Add(item.Color);
        signature.Add(item.Desaturation);
        signature.Add((int)item.Shape);
        signature.Add(item.CastsShadow);
        signature.AddIdentity(item.Merged);
    }

    /// <summary>Draws what <see cref="Collect"/> found; call between BeginMode3D and EndMode3D.</summary>
    public void Draw()
    {
        Rlgl.EnableBackfaceCulling();
        DrawOpaque();
        DrawMerged();
        DrawSky();
        DrawShadows();
        DrawParticles();
        if (transparentCount > 1) transparent.AsSpan(0, transparentCount).Sort(farFirst);
        for (var i = 0; i < transparentCount; i++) DrawItem(transparent[i]);
        shader.SetDesaturation(0f);
    }

    /// <summary>Every opaque renderer in one merged draw.</summary>
    private unsafe void DrawOpaque()
    {
        var vertices = 0;
        for (var i = 0; i < opaqueCount; i++) vertices += meshes.Geometry(opaque[i].Shape, opaque[i].Coarse).positions.Length;
        opaqueBatch.Begin(vertices);
        for (var i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            var (positions, normals) = meshes.Geometry(item.Shape, item.Coarse);
            opaqueBatch.Add(positions, normals, GlSpace.ModelRows(item.World), item.Color, item.Desaturation);
        }
        shader.SetDesaturation(0f);
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor((byte)255, (byte)255, (byte)255, (byte)255);
        opaqueBatch.Draw(litMaterial);
    }

    /// <summary>Each merged mesh is static on the GPU: one call with its transform, nothing rebuilt per frame.</summary>
    private unsafe void DrawMerged()
    {
        for (var i = 0; i < mergedCount; i++)
        {
            ref var item = ref merged[i];
            var baked = mergedMeshes.Get(item.Merged!, LargestAxis(item.World), CoarseBelow);
            shader.SetDesaturation(item.Desaturation);
            litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            Raylib_cs.Raylib.DrawMesh(baked.Lit, litMaterial, GlSpace.Model(item.World));
        }
        shader.SetDesaturation(0f);
    }

    private unsafe void DrawItem(in Item item)
    {
        shader.SetDesaturation(item.Desaturation);
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
        Raylib_cs.Raylib.DrawMesh(meshes.Get(item.Shape), litMaterial, GlSpace.Model(item.World));
    }

    private unsafe void DrawShadows()
    {
        var count = 0;
        var vertices = 0;
        for (var i = 0; i < opaqueCount; i++)
        {
            if (!CastsOnGround(opaque[i])) continue;
            count++;
            vertices += meshes.Geometry(opaque[i].Shape, coarse: true).positions.Length;
        }
        var mergedShadows = 0;
        for (var i = 0; i < mergedCount; i++)
        {
            if (merged[i].CastsShadow) mergedShadows++;
        }
        if (count + mergedShadows == 0) return;
        shadowBatch.Begin(vertices);
        // Each shadow lies a hair below the one before it, so where two overlap the later one fails the
        // depth test and the ground is darkened once, not twice.
        var step = MathF.Min(0.0006f, 0.05f / (count + mergedShadows));
        var height = ShadowPlaneHeight + 0.006f + step * (count + mergedShadows);
        for (var i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            if (!CastsOnGround(item)) continue;
            var flat = item.World * ShadowProjection.OntoPlane(LightDirection, height);
            // A shadow is a flat silhouette: the fewer facets never show in it.
            var (positions, normals) = meshes.Geometry(item.Shape, coarse: true);
            shadowBatch.Add(positions, normals, GlSpace.ModelRows(flat), default, 0f, withNormals: false);
            height -= step;
        }
        shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(ShadowColor);
        shadowBatch.Draw(shadowMaterial, withAttributes: false);
        for (var i = 0; i < mergedCount; i++)
        {
            ref var item = ref merged[i];
            if (!item.CastsShadow) continue;
            var baked = mergedMeshes.Get(item.Merged!, LargestAxis(item.World), CoarseBelow);
            if (baked.Shadow is not { } shadow) continue;
            var flat = item.World * ShadowProjection.OntoPlane(LightDirection, height);
            Raylib_cs.Raylib.DrawMesh(shadow, shadowMaterial, GlSpace.Model(flat));
            height -= step;
        }
    }

    public Raylib_cs.Color SkyTop { get; set; } = new(132, 196, 236, 255);
    public Raylib_cs.Color SkyBottom { get; set; } = new(204, 232, 248, 255);

    /// <summary>
    /// The sky gradient as a quad on the far plane, drawn after the opaque scene so the depth test skips every
    /// pixel the board already covers (filling the whole window first costs a software rasteriser dearly).
    /// </summary>
    private void DrawSky()
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        const float far = 0.99999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(SkyBottom.R, SkyBottom.G, SkyBottom.B, 255);
        Rlgl.Vertex3f(-1f, -1f, far);
        Rlgl.Vertex3f(1f, -1f, far);
        Rlgl.Color4ub(SkyTop.R, SkyTop.G, SkyTop.B, 255);
        Rlgl.Vertex3f(1f, 1f, far);
        Rlgl.Vertex3f(-1f, 1f, far);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>
    /// Particles as small spinning squares facing the view, all in Raylib's one immediate batch rather than a
    /// draw call each. A tumbling system's particles are strips whose width follows a flip about their long
    /// axis, darker as they turn edge-on, so confetti flutters instead of sliding down flat.
    /// </summary>
    private void DrawParticles()
    {
        if (particleSystems.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (var k = 0; k < particleSystems.Count; k++)
        {
            var ps = particleSystems[k];
            var particles = ps.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var centre = ps.WorldPosition(p);
                var half = p.Size * 0.5f;
                var angle = p.Age * 5f + i * 1.7f;
                var (sin, cos) = MathF.SinCos(angle);
                var a = (viewRight * cos + viewUp * sin) * half;
                var b = (viewUp * cos - viewRight * sin) * half;
                var c = ToRaylib(p.Color);
                if (ps.Tumble)
                {
                    var flip = MathF.Cos(p.Age * 9f + i * 2.3f);
                    a *= 0.35f + 0.65f * MathF.Abs(flip);
                    b *= 0.55f;
                    var shade = 0.6f + 0.4f * MathF.Abs(flip);
                    c = new RlColor((byte)(c.R * shade), (byte)(c.G * shade), (byte)(c.B * shade), c.A);
                }
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(centre - a - b);
                Vertex(centre + a - b);
                Vertex(centre + a + b);
                Vertex(centre - a + b);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 world)
    {
        var gl = GlSpace.Point(world);
        Rlgl.Vertex3f(gl.X, gl.Y, gl.Z);
    }

    /// <summary>Only what rises above the ground casts onto it; the ground's own slabs do not.</summary>
    private bool CastsOnGround(in Item item)
    {
        if (!item.CastsShadow) return false;
        ref readonly var m = ref item.World;
        var top = m.M42 + 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32));
        return top > ShadowPlaneHeight + 0.02f;
    }

    public static RlColor ToRaylib(EngineColor c) => new(
        (byte)MathF.Round(Mathf.Clamp01(c.r) * 255f),
        (byte)MathF.Round(Mathf.Clamp01(c.g) * 255f),
        (byte)MathF.Round(Mathf.Clamp01(c.b) * 255f),
        (byte)MathF.Round(Mathf.Clamp01(c.a) * 255f));

    public void Dispose()
    {
        opaqueBatch.Dispose();
        shadowBatch.Dispose();
        mergedMeshes.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}
