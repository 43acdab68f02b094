using System.Reflection;

namespace HeartRunner.Engine;

/// <summary>Wires content documents into an engine: scene documents, templates and data assets.</summary>
public static class ContentLoader
{
    /// <summary>
    /// Installs document loading (once per engine): scenes load by name from "Scenes/", and
    /// <c>Resources.Load&lt;GameObject&gt;</c> and <c>Resources.Load&lt;T&gt;</c> for any engine object
    /// type read documents. Type names resolve in the given assemblies, or in every assembly built on the engine.
    /// </summary>
    public static ContentSystem Install(EngineContext engine, IEnumerable<Assembly>? assemblies = null)
    {
        ContentSystem? content = engine.FindSystem<ContentSystem>();
        if (content is null)
        {
            content = engine.GetSystem<ContentSystem>();
            engine.Scenes.AddSource(new DocumentSceneSource(content));
            engine.Resources.RegisterLoader<GameObject>(content.BuildTemplate);
            engine.Resources.RegisterFallbackLoader(content.BuildAsset);
        }
        if (assemblies is not null) content.UseAssemblies(assemblies);
        return content;
    }
}
