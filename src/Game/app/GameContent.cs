using HeartRunner.Engine;
using Orbek.SplineRunMap;

namespace HeartRunner.App;

/// <summary>Content loading as the game needs it: documents, plus placing map objects along run paths.</summary>
public static class GameContent
{
    public static ContentSystem Install(EngineContext engine)
    {
        ContentSystem content = ContentLoader.Install(engine);
        if (!content.PathPlacements.Any(p => p is RunMapPlacement)) content.RegisterPathPlacement(new RunMapPlacement());
        content.RegisterAssetCheck<HeartRunner.Core.MapSettings>("map catalogue", (settings, report) =>
        {
            foreach (var (place, message) in HeartRunner.Core.MapCatalogueCheck.Problems(settings, content.IsTemplateDocument))
                report(place, message);
        });
        return content;
    }
}
