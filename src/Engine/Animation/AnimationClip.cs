namespace HeartRunner.Engine;

/// <summary>Keyframed curves on an object and its descendants, with events at set times.</summary>
public sealed class AnimationClip : EngineObject
{
    /// <summary>Seconds; when 0 the time of the last key or event is used.</summary>
    [NotNegative] public float length;
    public bool loop;
    public List<AnimationCurveBinding> curves = new();
    public List<AnimationEvent> events = new();

    /// <summary>The length playback uses (never below a tiny positive value).</summary>
    public float EffectiveLength
    {
        get
        {
            if (length > 0f) return length;
            float end = 0f;
            foreach (AnimationCurveBinding c in curves)
                if (c.keys.Count > 0) end = MathF.Max(end, c.keys[^1].time);
            foreach (AnimationEvent e in events) end = MathF.Max(end, e.time);
            return MathF.Max(end, 1e-4f);
        }
    }
}
