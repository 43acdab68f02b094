/*
 * Forwards to the ApplicationState of the current engine context, looked up again on each access,
 * so nothing is cached here.
 */
namespace HeartRunner.Engine;

/// <summary>Static access to the current engine's application state.</summary>
public static class Application
{
    private static ApplicationState S => EngineContext.Current.Application;

    public static string persistentDataPath => S.persistentDataPath;

    public static int targetFrameRate
    {
        get => S.targetFrameRate;
        set => S.targetFrameRate = value;
    }

    public static NetworkReachability internetReachability => S.internetReachability;

    public static bool isPlaying => true;

    /// <summary>
    /// Only sets QuitRequested; the quitting event is raised separately, through RaiseQuitting.
    /// </summary>
    public static void Quit() => S.Quit();

    /// <summary>
    /// A handler must be removed while the same context is current, or it stays attached to the
    /// earlier state.
    /// </summary>
    public static event Action quitting
    {
        add => S.quitting += value;
        remove => S.quitting -= value;
    }
}
