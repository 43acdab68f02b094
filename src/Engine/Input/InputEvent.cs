namespace HeartRunner.Engine;

/// <summary>
/// One raw report to an input state, as the host gave it: a pointer event with its screen position, a
/// key going down or up, a typed character, or a wheel movement.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, KeyCode Key = KeyCode.None,
    char Character = '\0', float Amount = 0f)
{
    /// <summary>Hands this report to an input state exactly as the host first did.</summary>
    public void ApplyTo(InputState input)
    {
        switch (Kind)
        {
            case InputEventKind.PointerDown: input.PointerDown(Position); break;
            case InputEventKind.PointerUp: input.PointerUp(Position); break;
            case InputEventKind.PointerMove: input.PointerMove(Position); break;
            case InputEventKind.KeyDown: input.KeyDown(Key); break;
            case InputEventKind.KeyUp: input.KeyUp(Key); break;
            case InputEventKind.Character: input.TypeCharacter(Character); break;
            case InputEventKind.Scroll: input.Scroll(Amount); break;
            default: throw new ArgumentOutOfRangeException(nameof(Kind), Kind, "unknown input event");
        }
    }
}
