namespace HeartRunner.Engine;

/// <summary>
/// A state of a layer: plays a clip (given directly, or by resource path) at a speed. A state loops when
/// its own flag or its clip's is set. A state without a clip lasts <see cref="length"/> seconds.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public string clipPath = "";
    public float speed = 1f;
    public bool loop;
    [NotNegative] public float length = 1f;
}
