namespace HeartRunner.Engine;

/// <summary>A component the animation system advances once per frame.</summary>
internal interface IAnimationPlayer
{
    int AnimationSlot { get; set; }

    void Advance(float scaledSeconds, float unscaledSeconds, AnimationSystem system);
}
