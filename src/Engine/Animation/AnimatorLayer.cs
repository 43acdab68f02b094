namespace HeartRunner.Engine;

/// <summary>A layer of a state machine: its states, the transitions between them, and the state it starts in (the first one when empty).</summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string name = "Base Layer";
    public string defaultState = "";
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();
}
