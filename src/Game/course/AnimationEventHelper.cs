using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>
/// Turns a clip's animation events into configurable events, so the moments of an animation can be
/// wired in scene data to operations on other objects.
/// </summary>
public sealed class AnimationEventHelper : Behaviour
{
    public EngineEvent? onBegin = new();
    public EngineEvent? onTrigger = new();
    public EngineEvent? onEnd = new();

    public void OnBeginEvent() => onBegin?.Invoke();

    public void OnTriggerEvent() => onTrigger?.Invoke();

    public void OnEndEvent() => onEnd?.Invoke();
}
