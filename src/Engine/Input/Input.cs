namespace HeartRunner.Engine;

/// <summary>
/// Static access to the current engine's input. The primary pointer is mouse button 0 on the
/// desktop and the first finger on a phone.
/// </summary>
public static class Input
{
    private static InputState S => EngineContext.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressed;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleased;

    /// <summary>Pointer position in pixels from the bottom-left corner (z is 0).</summary>
    public static Vector3 mousePosition => S.PointerPosition;

    /// <summary>Any keyboard key held this frame; a per-frame key check can stop here on most frames.</summary>
    public static bool anyKeyboardKey => S.AnyKeyHeld;

    /// <summary>Any keyboard key went down this frame.</summary>
    public static bool anyKeyboardKeyDown => S.AnyKeyDown;

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
}
