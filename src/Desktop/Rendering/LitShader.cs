using HeartRunner.Engine;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using Vector3 = System.Numerics.Vector3;

namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// The scene shader for one mesh per draw (painters' meshes, meshes without a vertex array): raylib
/// fills in the matrices and the colour; the surface values are only sent when they change.
/// </summary>
public sealed class LitShader : IDisposable
{
    private readonly int locEmission, locUnlit;
    private readonly SceneUniforms scene;
    private Vector3 lastEmission = new(float.NaN);
    private int lastUnlit = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(LitShaderSource.SingleVertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile (GLSL 330 is needed)");
        unsafe
        {
            // Name the matrices raylib fills in for every mesh drawn with this shader.
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        }
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        scene = new SceneUniforms(Shader);
    }

    public RlShader Shader { get; }

    /// <summary>Lights, ambient and fog of one camera pass.</summary>
    public void SetScene(Vector3 viewPosition, SceneLights lights, RenderSettings settings) =>
        scene.Set(viewPosition, lights, settings);

    /// <summary>The per-surface values that raylib's material does not carry.</summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        if (emission != lastEmission)
        {
            lastEmission = emission;
            Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3);
        }
        int u = unlit ? 1 : 0;
        if (u != lastUnlit)
        {
            lastUnlit = u;
            Raylib.SetShaderValue(Shader, locUnlit, u, ShaderUniformDataType.Int);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
