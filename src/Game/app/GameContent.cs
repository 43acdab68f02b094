using HeartRunner.Engine;
using Orbek.SplineRunMap;

namespace HeartRunner.App;

/// <summary>Content loading as the game needs it: documents, plus placing map objects along run paths.</summary>
public static class GameContent
{
    /// <summary>Metres from the camera past which an event-free looping clip stops writing its pose.</summary>
    public const float AnimationCullDistance = 60f;

    public static ContentSystem Install(EngineContext engine)
    {
        ContentSystem content = ContentLoader.Install(engine);
        // Spinning pickups and props out of the picture keep time without writing their pose.
        engine.GetSystem<AnimationSystem>().CullDistance = AnimationCullDistance;
        if (!content.PathPlacements.Any(p => p is RunMapPlacement)) content.RegisterPathPlacement(new RunMapPlacement());
        content.RegisterAssetCheck<HeartRunner.Core.MapSettings>("map catalogue", (settings, report) =>
        {
            foreach (var (place, message) in HeartRunner.Core.MapCatalogueCheck.Problems(settings, content.IsTemplateDocument))
                report(place, message);
        });
        return content;
    }
}
