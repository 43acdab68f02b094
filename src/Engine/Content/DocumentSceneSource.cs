namespace HeartRunner.Engine;

/// <summary>Scenes from documents: scene "Game" is the document "Scenes/Game".</summary>
internal sealed class DocumentSceneSource(ContentSystem content) : ISceneSource
{
    public bool TryBuild(string sceneName, Scene scene) => Knows(sceneName) && content.BuildScene(content.ScenePath(sceneName), scene);

    public bool Knows(string sceneName) => content.HasScene(sceneName);
}
