using HeartRunner.Desktop.Rendering;

namespace HeartRunner.Desktop.Effects;

/// <summary>Hooks effects and sprite renderers into a window's renderer.</summary>
public static class EffectPainters
{
    /// <summary>Drawn before world text (order 100), so labels stay readable over a burst.</summary>
    public const int Order = 50;

    public static void Install(SceneRenderer renderer, SpriteTextures sprites) =>
        renderer.WorldPainters.Add(new EffectPainter(sprites), Order);

    /// <summary>With sprite textures of its own, for a window without the interface painters.</summary>
    public static void Install(SceneRenderer renderer, Engine.EngineContext engine) => Install(renderer, new SpriteTextures());
}
