using HeartRunner.Engine;
using Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;
using RlShader = Raylib_cs.Shader;
using Vector3 = System.Numerics.Vector3;

namespace HeartRunner.Desktop.Rendering;

/// <summary>The scene shader drawing many copies of one mesh per call, each with its own <see cref="InstanceData"/>.</summary>
public sealed class InstancedLitShader : IDisposable
{
    private readonly int locViewProjection;
    private readonly SceneUniforms scene;

    public InstancedLitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(LitShaderSource.InstancedVertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The instanced scene shader did not compile (GLSL 330 is needed)");
        locViewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        scene = new SceneUniforms(Shader);
    }

    public RlShader Shader { get; }

    public void SetScene(Vector3 viewPosition, SceneLights lights, RenderSettings settings) =>
        scene.Set(viewPosition, lights, settings);

    /// <summary>Makes the program current with the camera's matrices (raylib's order: view, then projection).</summary>
    public void Begin(in NMatrix view, in NMatrix projection)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(locViewProjection, Raymath.MatrixMultiply(view, projection));
    }

    public static void End() => Rlgl.DisableShader();

    public void Dispose() => Raylib.UnloadShader(Shader);
}
