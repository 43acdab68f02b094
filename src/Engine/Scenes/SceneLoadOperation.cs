namespace HeartRunner.Engine;

/// <summary>
/// An asynchronous scene load. Progress reaches 0.9 when the scene is built; while
/// <see cref="allowSceneActivation"/> is false it stays there, and activation follows at the next frame once allowed.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        this.sceneName = sceneName;
        this.mode = mode;
    }

    public string sceneName { get; }
    public LoadSceneMode mode { get; }
    internal Scene? BuiltScene { get; set; }

    /// <summary>True when the scene could not be found or built; the operation is done without a scene.</summary>
    public bool failed { get; internal set; }
}
