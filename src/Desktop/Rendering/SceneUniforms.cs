/*
 * Looks up a shader program's uniform locations once, at construction, and then uploads a pass's
 * values through them. The public Set must run again whenever the eye, lights or settings change,
 * since a program keeps its uniforms until they are overwritten.
 */
using HeartRunner.Engine;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using Vector3 = System.Numerics.Vector3;

namespace HeartRunner.Desktop.Rendering;

/// <summary>Where one program keeps the values shared by a whole camera pass: lights, ambient, eye and fog.</summary>
public sealed class SceneUniforms
{
    private readonly RlShader shader;
    /// <summary>
    /// GetShaderLocation gives -1 for a name the program does not use, and raylib skips uploads to
    /// -1, so a shader may leave out some of these uniforms.
    /// </summary>
    private readonly int locLightDirs, locLightColors, locLightCount, locAmbient, locViewPos, locFogMode, locFogColor, locFogStart, locFogEnd, locFogDensity;

    public SceneUniforms(RlShader shader)
    {
        this.shader = shader;
        locLightDirs = Raylib.GetShaderLocation(shader, "lightDirs");
        locLightColors = Raylib.GetShaderLocation(shader, "lightColors");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogMode = Raylib.GetShaderLocation(shader, "fogMode");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogStart = Raylib.GetShaderLocation(shader, "fogStart");
        locFogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
    }

    /// <summary>
    /// The eye position is uploaded unconverted, so it must already be in the space the shader
    /// works in.
    /// </summary>
    public void Set(Vector3 viewPosition, SceneLights lights, RenderSettings settings)
    {
        Set(locViewPos, viewPosition);
        // Sent even when zero, to replace the previous pass's count; the arrays are then skipped
        // and keep their old contents.
        Raylib.SetShaderValue(shader, locLightCount, lights.Count, ShaderUniformDataType.Int);
        if (lights.Count > 0)
        {
            Raylib.SetShaderValueV(shader, locLightDirs, lights.Directions, ShaderUniformDataType.Vec3, lights.Count);
            Raylib.SetShaderValueV(shader, locLightColors, lights.Colors, ShaderUniformDataType.Vec3, lights.Count);
        }
        Set(locAmbient, RaylibConvert.Rgb(settings.ambientLight));
        // Switching fog off gives 0 whatever fogMode holds; otherwise Linear is 1, Exponential 2
        // and any other mode 3. The remaining fog values are uploaded in every case.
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
