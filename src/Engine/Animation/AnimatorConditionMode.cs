namespace HeartRunner.Engine;

/// <summary>How a transition condition tests its parameter. If/IfNot read triggers and bools; the rest compare numbers with the threshold.</summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
