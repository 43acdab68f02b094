namespace HeartRunner.Engine;

/// <summary>Static access to scene loading for game code.</summary>
public static class SceneLoader
{
    /// <summary>Loads a scene at the start of the next frame.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineContext.Current.Scenes.RequestLoad(sceneName, mode, async: false);

    public static SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineContext.Current.Scenes.RequestLoad(sceneName, mode, async: true);

    /// <summary>Unloads a loaded scene at the start of the next frame.</summary>
    public static AsyncOperation UnloadSceneAsync(string sceneName) => EngineContext.Current.Scenes.RequestUnload(sceneName);

    public static Scene? GetActiveScene() => EngineContext.Current.Scenes.ActiveScene;

    public static bool SetActiveScene(Scene scene) => EngineContext.Current.Scenes.SetActive(scene);

    public static Scene? GetSceneByName(string name) => EngineContext.Current.Scenes.GetLoaded(name);

    public static int sceneCount => EngineContext.Current.Scenes.LoadedScenes.Count;

    /// <summary>Raised after a scene becomes live, once its objects have run their creation and enable steps.</summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => EngineContext.Current.Scenes.SceneLoaded += value;
        remove => EngineContext.Current.Scenes.SceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => EngineContext.Current.Scenes.SceneUnloaded += value;
        remove => EngineContext.Current.Scenes.SceneUnloaded -= value;
    }
}
