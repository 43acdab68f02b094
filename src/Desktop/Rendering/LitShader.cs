using System.Numerics;
using HeartRunner.Engine;
using Vector3 = System.Numerics.Vector3;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// The one shader for scene meshes: a directional light plus ambient, emission, an unlit switch and
/// distance fog, all in raylib's space. Per-draw values are only sent when they change.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 vertColor;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            vertColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 vertColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * vertColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(worldNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                rgb = base.rgb * (ambient + lightColor * diffuse);
            }
            rgb += emission;
            if (fogMode != 0)
            {
                float dist = length(worldPos - viewPos);
                float f;
                if (fogMode == 1) f = clamp((fogEnd - dist) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogDensity * dist);
                else f = exp(-(fogDensity * dist) * (fogDensity * dist));
                rgb = mix(fogColor, rgb, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int locEmission, locUnlit, locLightDir, locLightColor, locAmbient, locViewPos,
        locFogMode, locFogColor, locFogStart, locFogEnd, locFogDensity;
    private Vector3 lastEmission = new(float.NaN);
    private int lastUnlit = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile (GLSL 330 is needed)");
        // Name the matrices raylib fills in for every mesh drawn with this shader.
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locFogMode = Raylib.GetShaderLocation(Shader, "fogMode");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        locFogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        locFogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
    }

    public RlShader Shader { get; }

    /// <summary>Light, ambient and fog of one camera pass. <paramref name="lightDirection"/> is where the light travels, in raylib's space.</summary>
    public void SetScene(Vector3 viewPosition, Vector3 lightDirection, Vector3 lightColor, RenderSettings settings)
    {
        Set(locViewPos, viewPosition);
        Set(locLightDir, lightDirection.LengthSquared() > 0f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY);
        Set(locLightColor, lightColor);
        Set(locAmbient, RaylibConvert.Rgb(settings.ambientLight));
        int mode = !settings.fog ? 0 : settings.fogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        Raylib.SetShaderValue(Shader, locFogMode, mode, ShaderUniformDataType.Int);
        Set(locFogColor, RaylibConvert.Rgb(settings.fogColor));
        Raylib.SetShaderValue(Shader, locFogStart, settings.fogStartDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locFogEnd, settings.fogEndDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locFogDensity, settings.fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>The per-surface values that raylib's material does not carry.</summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        if (emission != lastEmission)
        {
            lastEmission = emission;
            Set(locEmission, emission);
        }
        int u = unlit ? 1 : 0;
        if (u != lastUnlit)
        {
            lastUnlit = u;
            Raylib.SetShaderValue(Shader, locUnlit, u, ShaderUniformDataType.Int);
        }
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
