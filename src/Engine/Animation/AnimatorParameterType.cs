/*
 * Sorts state machine inputs by kind; a new parameter starts as Trigger.
 */
namespace HeartRunner.Engine;

public enum AnimatorParameterType
{
    Trigger,
    Bool,
    Int,
    Float,
}
