namespace HeartRunner.Engine;

/// <summary>Keys the game and tools read. Escape is the back key.</summary>
public enum KeyCode
{
    None,
    Escape,
    Space,
    Return,
    Backspace,
    Tab,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    F1,
    F2,
    F3,
    A,
    D,
    P,
    F11,
    LeftAlt,
    RightAlt,
}
