using HeartRunner.Engine;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using Vector3 = System.Numerics.Vector3;

namespace HeartRunner.Desktop.Rendering;

/// <summary>Where one program keeps the values shared by a whole camera pass: light, ambient, eye and fog.</summary>
public sealed class SceneUniforms
{
    private readonly RlShader shader;
    private readonly int locLightDir, locLightColor, locAmbient, locViewPos, locFogMode, locFogColor, locFogStart, locFogEnd, locFogDensity;

    public SceneUniforms(RlShader shader)
    {
        this.shader = shader;
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogMode = Raylib.GetShaderLocation(shader, "fogMode");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogStart = Raylib.GetShaderLocation(shader, "fogStart");
        locFogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
    }

    /// <summary><paramref name="lightDirection"/> is where the light travels, in raylib's space.</summary>
    public void Set(Vector3 viewPosition, Vector3 lightDirection, Vector3 lightColor, RenderSettings settings)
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
        Raylib.SetShaderValue(shader, locFogMode, mode, ShaderUniformDataType.Int);
        Set(locFogColor, RaylibConvert.Rgb(settings.fogColor));
        Raylib.SetShaderValue(shader, locFogStart, settings.fogStartDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locFogEnd, settings.fogEndDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locFogDensity, settings.fogDensity, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
}
