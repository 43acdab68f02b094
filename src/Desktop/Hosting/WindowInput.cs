using HeartRunner.Engine;
using Raylib_cs;
using EVector2 = HeartRunner.Engine.Vector2;

namespace HeartRunner.Desktop.Hosting;

/// <summary>Hands raylib's mouse and keys to the engine: the left button is the finger, Escape the back key.</summary>
public sealed class WindowInput
{
    private readonly HashSet<KeyboardKey> held = new();
    private EVector2? lastMouse;

    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.F1, KeyCode.F1),
        (KeyboardKey.F2, KeyCode.F2),
        (KeyboardKey.F3, KeyCode.F3),
        (KeyboardKey.A, KeyCode.A),
        (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.P, KeyCode.P),
        (KeyboardKey.F11, KeyCode.F11),
        (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        (KeyboardKey.RightAlt, KeyCode.RightAlt),
    ];

    /// <summary>Window pixels (origin top-left) to engine screen pixels (origin bottom-left, y up).</summary>
    public static EVector2 ToScreen(float windowX, float windowY, int screenHeight) => new(windowX, screenHeight - windowY);

    /// <summary>Reports what raylib saw since the last frame.</summary>
    public void Feed(InputState input, int screenHeight)
    {
        System.Numerics.Vector2 m = Raylib.GetMousePosition();
        EVector2 p = ToScreen(m.X, m.Y, screenHeight);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed) input.PointerDown(p);
        if (released) input.PointerUp(p);
        // A resting mouse reports nothing, so a pointer driven from inside (the autoplay bot) keeps its place.
        if (!pressed && !released && lastMouse != p) input.PointerMove(p);
        lastMouse = p;

        // Presses come from raylib's queue, so a tap shorter than a frame still counts.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var rl = (KeyboardKey)k;
            if (TryMap(rl, out KeyCode key) && held.Add(rl)) input.KeyDown(key);
        }
        foreach (var (rl, key) in Keys)
        {
            if (held.Contains(rl) && !Raylib.IsKeyDown(rl))
            {
                held.Remove(rl);
                input.KeyUp(key);
            }
        }

        // Typed text for GUI text fields; backspace (with key repeat) travels in the same queue.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp <= char.MaxValue) input.TypeCharacter((char)cp);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.TypeCharacter('\b');
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);
    }

    private static bool TryMap(KeyboardKey rl, out KeyCode key)
    {
        foreach (var (r, k) in Keys)
        {
            if (r == rl)
            {
                key = k;
                return true;
            }
        }
        key = KeyCode.None;
        return false;
    }
}
