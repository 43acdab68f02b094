namespace HeartRunner.Engine;

/// <summary>A named input of a state machine. The default is a number: non-zero means true for bools and triggers.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Trigger;
    public float defaultValue;
}
