namespace HeartRunner.Engine;

/// <summary>Builds a scene's objects by name. Objects created during the build land in the given scene.</summary>
public interface ISceneSource
{
    /// <summary>True when this source knows the scene and built it; false to let another source try.</summary>
    bool TryBuild(string sceneName, Scene scene);

    /// <summary>
    /// True when this source has a scene of that name, even if building it fails. A known scene that
    /// fails to build has already reported why, so the director adds no "unknown scene" error of its own.
    /// </summary>
    bool Knows(string sceneName) => false;
}
