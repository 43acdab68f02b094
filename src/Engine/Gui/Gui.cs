namespace HeartRunner.Engine;

/// <summary>
/// The immediate-mode GUI for tool scenes, used inside <c>OnGUI</c>. Controls are laid out one
/// after another in the open group (vertical by default, filling the screen), each call drawing
/// the control and answering for this frame: a button returns true in the frame it is clicked,
/// a toggle its new value, a text field its new text. Rectangles are screen pixels from the
/// top-left corner.
/// </summary>
public static class Gui
{
    private static GuiSystem S => EngineContext.Current.GetSystem<GuiSystem>();

    /// <summary>The default styles (per engine); set font sizes here.</summary>
    public static GuiSkin skin => S.skin;

    public static bool Button(string text) => S.Button(text, 0f, 0f, S.skin.button);
    public static bool Button(string text, float width, float height) => S.Button(text, width, height, S.skin.button);
    public static bool Button(string text, float width, float height, GuiStyle style) => S.Button(text, width, height, style);

    public static void Label(string text) => S.Label(text, S.skin.label);
    public static void Label(string text, GuiStyle style) => S.Label(text, style);

    /// <summary>An editable line of at most <paramref name="maxLength"/> characters (0 = no limit); a press focuses it.</summary>
    public static string TextField(string text, int maxLength) => S.TextField(text, maxLength, 0f, S.skin.textField);
    public static string TextField(string text, int maxLength, float width) => S.TextField(text, maxLength, width, S.skin.textField);
    public static string TextField(string text, int maxLength, float width, GuiStyle style) => S.TextField(text, maxLength, width, style);

    public static bool Toggle(bool value, string text) => S.Toggle(value, text, S.skin.toggle);
    public static bool Toggle(bool value, string text, GuiStyle style) => S.Toggle(value, text, style);

    public static void Space(float pixels) => S.Space(pixels);

    public static void BeginHorizontal() => S.BeginGroup(GuiGroupKind.Horizontal);
    public static void EndHorizontal() => S.EndGroup(GuiGroupKind.Horizontal);
    public static void BeginVertical() => S.BeginGroup(GuiGroupKind.Vertical);
    public static void EndVertical() => S.EndGroup(GuiGroupKind.Vertical);

    /// <summary>A fixed screen area with its own vertical layout; it takes no space where it is opened.</summary>
    public static void BeginArea(Rect area) => S.BeginArea(area);
    public static void EndArea() => S.EndArea();

    /// <summary>
    /// A clipped view of its contents, scrolled by dragging inside it or by the wheel. Returns the
    /// scroll position to pass in next frame. Without a size it takes the rest of the open group.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition) => S.BeginScrollView(scrollPosition, 0f, 0f);
    public static Vector2 BeginScrollView(Vector2 scrollPosition, float width, float height) => S.BeginScrollView(scrollPosition, width, height);
    public static void EndScrollView() => S.EndScrollView();
}
