namespace HeartRunner.Engine;

/// <summary>
/// Pointer and key state for one engine. The host (or a test) reports raw events at any time;
/// at the start of each frame they become that frame's pressed/held/released answers, so a press
/// and release between two frames still count as one tap.
/// </summary>
public sealed class InputState
{
    private bool rawHeld, pressLatched, releaseLatched;
    private Vector2 rawPosition;
    private bool held, pressed, released;
    private Vector2 position;

    private readonly HashSet<KeyCode> rawKeys = new();
    private readonly HashSet<KeyCode> keyPressLatched = new();
    private readonly HashSet<KeyCode> keysHeld = new();
    private readonly HashSet<KeyCode> keysDown = new();
    private readonly HashSet<KeyCode> keysUp = new();
    private readonly List<KeyCode> scratch = new();
    private readonly System.Text.StringBuilder rawText = new();
    private float rawScroll;

    /// <summary>Pointer position in pixels from the bottom-left corner of the screen.</summary>
    public Vector2 PointerPosition => position;
    public bool PointerHeld => held;
    public bool PointerPressed => pressed;
    public bool PointerReleased => released;

    /// <summary>Characters typed since the last frame, in order; '\b' stands for one backspace.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Mouse-wheel movement since the last frame (positive = away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>
    /// Every raw report as it arrives, before it is latched for the next frame; a session recorder
    /// listens here while the host hands over its input.
    /// </summary>
    public event Action<InputEvent>? Reported;

    /// <summary>Reports a typed character; the host sends '\b' for backspace (and its key repeats).</summary>
    public void TypeCharacter(char c)
    {
        Reported?.Invoke(new InputEvent(InputEventKind.Character, Character: c));
        rawText.Append(c);
    }

    public void TypeText(string text)
    {
        foreach (char c in text) TypeCharacter(c);
    }

    public void Scroll(float delta)
    {
        Reported?.Invoke(new InputEvent(InputEventKind.Scroll, Amount: delta));
        rawScroll += delta;
    }

    public void PointerDown(Vector2 screenPosition)
    {
        Reported?.Invoke(new InputEvent(InputEventKind.PointerDown, screenPosition));
        rawPosition = screenPosition;
        if (!rawHeld) pressLatched = true;
        rawHeld = true;
    }

    public void PointerMove(Vector2 screenPosition)
    {
        Reported?.Invoke(new InputEvent(InputEventKind.PointerMove, screenPosition));
        rawPosition = screenPosition;
    }

    public void PointerUp(Vector2 screenPosition)
    {
        Reported?.Invoke(new InputEvent(InputEventKind.PointerUp, screenPosition));
        rawPosition = screenPosition;
        if (rawHeld) releaseLatched = true;
        rawHeld = false;
    }

    public void KeyDown(KeyCode key)
    {
        Reported?.Invoke(new InputEvent(InputEventKind.KeyDown, Key: key));
        if (rawKeys.Add(key)) keyPressLatched.Add(key);
    }

    public void KeyUp(KeyCode key)
    {
        Reported?.Invoke(new InputEvent(InputEventKind.KeyUp, Key: key));
        rawKeys.Remove(key);
    }

    /// <summary>Whether any keyboard key is held this frame (the pointer does not count).</summary>
    public bool AnyKeyHeld => keysHeld.Count != 0;

    /// <summary>Whether any keyboard key went down this frame (the pointer does not count).</summary>
    public bool AnyKeyDown => keysDown.Count != 0;

    // Most frames have no key at all: the empty sets answer before any hashing.
    public bool GetKey(KeyCode key) => keysHeld.Count != 0 && keysHeld.Contains(key);
    public bool GetKeyDown(KeyCode key) => keysDown.Count != 0 && keysDown.Contains(key);
    public bool GetKeyUp(KeyCode key) => keysUp.Count != 0 && keysUp.Contains(key);

    internal void BeginFrame()
    {
        pressed = pressLatched;
        released = releaseLatched;
        held = rawHeld || pressed;
        position = rawPosition;
        pressLatched = releaseLatched = false;
        TypedText = rawText.Length == 0 ? "" : rawText.ToString();
        rawText.Clear();
        ScrollDelta = rawScroll;
        rawScroll = 0f;

        keysDown.Clear();
        keysUp.Clear();
        foreach (KeyCode k in keyPressLatched) keysDown.Add(k);
        keyPressLatched.Clear();
        scratch.Clear();
        scratch.AddRange(keysHeld);
        foreach (KeyCode k in scratch)
            if (!rawKeys.Contains(k) && !keysDown.Contains(k)) keysUp.Add(k);
        keysHeld.Clear();
        foreach (KeyCode k in rawKeys) keysHeld.Add(k);
        foreach (KeyCode k in keysDown) keysHeld.Add(k);
    }
}
