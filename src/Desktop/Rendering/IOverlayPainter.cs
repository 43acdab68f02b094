namespace HeartRunner.Desktop.Rendering;

/// <summary>Draws 2D content in screen space (the interface) once per frame, after every camera.</summary>
public interface IOverlayPainter
{
    void PaintOverlay(RenderPass pass);
}
