namespace HeartRunner.Engine;

/// <summary>Draws a built-in primitive, or a code-built mesh when <see cref="mesh"/> is set.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType primitive = PrimitiveType.Cube;
    public Mesh? mesh;
}
