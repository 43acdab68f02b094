namespace HeartRunner.Desktop.Rendering;

/// <summary>Draws extra 3D content (text labels, effects) inside each camera's pass, after the scene's meshes.</summary>
public interface IWorldPainter
{
    void PaintWorld(RenderPass pass);
}
