namespace HeartRunner.Engine;

/// <summary>A keyframe: a time in seconds and the property's values at it (three for vectors, four for colours, one for active).</summary>
[Serializable]
public sealed class AnimationKey
{
    public float time;
    public float[] value = Array.Empty<float>();
}
