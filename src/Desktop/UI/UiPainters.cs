using HeartRunner.Desktop.Rendering;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.UI;

/// <summary>Hooks the user interface into a window: the font as text measurer, the overlay and world-text painters.</summary>
public static class UiPainters
{
    public static void Install(SceneRenderer renderer, EngineContext engine) => Install(renderer, engine, new SpriteTextures());

    /// <summary>Installs with sprite textures shared with the window's other painters.</summary>
    public static void Install(SceneRenderer renderer, EngineContext engine, SpriteTextures sprites)
    {
        var font = new UiFont();
        engine.GetSystem<UiSystem>().TextMeasurer = font;
        renderer.OverlayPainters.Add(new UiOverlayPainter(font, sprites), order: 100);
        renderer.WorldPainters.Add(new WorldTextPainter(font), order: 100);
    }
}
