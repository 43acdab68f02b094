/*
 * Forwards to the ScreenState of the current engine context, read afresh on each access; only
 * fullScreen can be set from here.
 */
namespace HeartRunner.Engine;

/// <summary>Static access to the current engine's screen.</summary>
public static class Screen
{
    private static ScreenState S => EngineContext.Current.Screen;

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static Rect safeArea => S.safeArea;

    public static bool fullScreen
    {
        get => S.fullScreen;
        set => S.fullScreen = value;
    }
}
