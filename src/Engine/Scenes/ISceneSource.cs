namespace HeartRunner.Engine;

/// <summary>Builds a scene's objects by name. Objects created during the build land in the given scene.</summary>
public interface ISceneSource
{
    /// <summary>True when this source knows the scene and built it; false to let another source try.</summary>
    bool TryBuild(string sceneName, Scene scene);
}
