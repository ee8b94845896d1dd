using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The scene's shader: one warm directional light, a sky/ground ambient and a mix towards grey driven by
/// "_Desaturation" (1 = fully grey). When the driver refuses it, Raylib's default shader is used and the
/// scene is drawn unlit rather than not at all.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Lit per vertex: the meshes are faceted, so a face's normal is one and the same at its three corners and
    // the light comes out as it would per pixel, while a software rasteriser shades each pixel with one mix.
    private const string vertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float desaturation;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float direct = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec4 albedo = colDiffuse * vertexColor;
            vec3 c = albedo.rgb * (ambient + lightColor * direct);
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(c, vec3(grey), clamp(desaturation + vertexTexCoord.x, 0.0, 1.0));
            fragColor = vec4(c, albedo.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string fragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private const string shadowVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string shadowFragmentSource = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    public static readonly Vector3 LightColor = new(0.62f, 0.58f, 0.52f);
    public static readonly Vector3 SkyColor = new(0.60f, 0.64f, 0.72f);
    public static readonly Vector3 GroundColor = new(0.42f, 0.40f, 0.38f);

    /// <summary>
    /// What the shader multiplies a face's colour by, for a face turned to <paramref name="worldNormal"/> under
    /// light travelling along <paramref name="worldLightDirection"/>: the colour it is drawn in, for checks of
    /// what the player sees.
    /// </summary>
    public static Vector3 Light(Vector3 worldNormal, Vector3 worldLightDirection)
    {
        var n = Vector3.Normalize(worldNormal);
        var direct = MathF.Max(Vector3.Dot(n, -Vector3.Normalize(worldLightDirection)), 0f);
        var ambient = Vector3.Lerp(GroundColor, SkyColor, n.Y * 0.5f + 0.5f);
        return ambient + LightColor * direct;
    }

    private readonly int desaturationLocation = -1;
    private float lastDesaturation = float.NaN;

    public LitShader(Vector3 worldLightDirection)
    {
        Lit = Raylib_cs.Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        Shadow = Raylib_cs.Raylib.LoadShaderFromMemory(shadowVertexSource, shadowFragmentSource);
        var defaultId = Rlgl.GetShaderIdDefault();
        IsLit = Raylib_cs.Raylib.IsShaderValid(Lit) && Lit.Id != defaultId;
        if (!IsLit)
        {
            Raylib_cs.Raylib.UnloadShader(Lit);
            Lit = Raylib_cs.Raylib.LoadMaterialDefault().Shader;
        }
        if (!Raylib_cs.Raylib.IsShaderValid(Shadow) || Shadow.Id == defaultId)
        {
            Shadow = Lit;
        }
        if (IsLit)
        {
            desaturationLocation = Raylib_cs.Raylib.GetShaderLocation(Lit, "desaturation");
            SetVector("lightDirection", Vector3.Normalize(GlSpace.Direction(worldLightDirection)));
            SetVector("lightColor", LightColor);
            SetVector("skyColor", SkyColor);
            SetVector("groundColor", GroundColor);
        }
    }

    public Shader Lit { get; }
    public Shader Shadow { get; }

    /// <summary>False when the lit shader did not compile and the default one stands in.</summary>
    public bool IsLit { get; }

    /// <summary>Uploads the grey mix only when it changes from the previous draw.</summary>
    public unsafe void SetDesaturation(float value)
    {
        if (desaturationLocation < 0 || value == lastDesaturation) return;
        lastDesaturation = value;
        Raylib_cs.Raylib.SetShaderValue(Lit, desaturationLocation, &value, ShaderUniformDataType.Float);
    }

    private unsafe void SetVector(string name, Vector3 value)
    {
        var loc = Raylib_cs.Raylib.GetShaderLocation(Lit, name);
        if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Lit, loc, &value, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        var defaultId = Rlgl.GetShaderIdDefault();
        if (Shadow.Id != Lit.Id && Shadow.Id != defaultId) Raylib_cs.Raylib.UnloadShader(Shadow);
        if (Lit.Id != defaultId) Raylib_cs.Raylib.UnloadShader(Lit);
    }
}
