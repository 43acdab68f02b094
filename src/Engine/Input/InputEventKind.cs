namespace HeartRunner.Engine;

/// <summary>The raw reports an input state takes from its host.</summary>
public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
    Character,
    Scroll,
}
