namespace HeartRunner.Engine;

/// <summary>A state machine asset: parameters shared by its layers; layer 0 is the base layer. Played by an <see cref="Animator"/>.</summary>
public sealed class AnimatorController : EngineObject
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorLayer> layers = new();
}
