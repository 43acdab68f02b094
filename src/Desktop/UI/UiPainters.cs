using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.UI;

/// <summary>Hooks the user interface into a window: the font as text measurer, the overlay and world-text painters.</summary>
public static class UiPainters
{
    public static void Install(SceneRenderer renderer, EngineContext engine)
    {
        var font = new UiFont();
        engine.GetSystem<UiSystem>().TextMeasurer = font;
        renderer.OverlayPainters.Add(new UiOverlayPainter(font, new SpriteTextures()), order: 100);
        renderer.WorldPainters.Add(new WorldTextPainter(font), order: 100);
    }
}
