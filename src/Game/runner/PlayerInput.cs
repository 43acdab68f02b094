using HeartRunner.Engine;

namespace HeartRunner.Runner;

/// <summary>
/// What the heroine takes as a tap and as steering besides the finger: Space or Enter tap, Left/Right
/// and A/D steer. Keys steer as a finger dragging at a steady speed would, so both go through the
/// same drag step and can mix. A press on an interface control (a pause or settings button) is not a tap.
/// </summary>
public static class PlayerInput
{
    /// <summary>How fast a held steering key drags, in reference pixels per second.</summary>
    public const float KeyDragSpeed = 150f;

    /// <summary>A tap this frame: a press of the pointer off the interface's controls, or Space, or Enter without Alt.</summary>
    public static bool TapPressed() => (Input.GetMouseButtonDown(0) && !PressedOnControl()) || TapKeyPressed();

    public static bool TapKeyPressed() =>
        Input.anyKeyboardKeyDown && (Input.GetKeyDown(KeyCode.Space) || (Input.GetKeyDown(KeyCode.Return) && !AltHeld()));

    public static bool AltHeld() => Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);

    /// <summary>-1 while only a left key is held, +1 while only a right key is, else 0.</summary>
    public static int KeySteerDirection()
    {
        if (!Input.anyKeyboardKey) return 0;
        int d = 0;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A)) d--;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)) d++;
        return d;
    }

    /// <summary>The drag the steering keys make over a frame of <paramref name="deltaTime"/>, in reference pixels.</summary>
    public static float KeyDragPixels(float deltaTime) => KeySteerDirection() * KeyDragSpeed * deltaTime;

    /// <summary>Whether this frame's pointer press landed on a button, toggle or other control.</summary>
    public static bool PressedOnControl()
    {
        EngineContext engine = EngineContext.Current;
        if (!engine.Input.PointerPressed || engine.FindSystem<UiSystem>() is not { } ui) return false;
        for (Transform? t = ui.HitTest(engine.Input.PointerPosition)?.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { } s && s.isActiveAndEnabled) return true;
        return false;
    }
}
