namespace HeartRunner.Engine;

/// <summary>Keyframes of one property of one object, named by its path below the animated object ("" is the object itself, "Body/Arm" a descendant).</summary>
[Serializable]
public sealed class AnimationCurveBinding
{
    public string path = "";
    public AnimatedProperty property;
    public List<AnimationKey> keys = new();

    /// <summary>Linear interpolation between keys, held flat before the first and after the last; writes the values into <paramref name="result"/>.</summary>
    internal void Sample(float time, Span<float> result)
    {
        result.Clear();
        int n = keys.Count;
        if (n == 0) return;
        if (time <= keys[0].time || n == 1) { Copy(keys[0].value, result); return; }
        if (time >= keys[n - 1].time) { Copy(keys[n - 1].value, result); return; }
        int hi = 1;
        while (hi < n - 1 && keys[hi].time < time) hi++;
        AnimationKey a = keys[hi - 1], b = keys[hi];
        float span = b.time - a.time;
        float t = span > 0f ? (time - a.time) / span : 1f;
        for (int i = 0; i < result.Length; i++)
        {
            float va = i < a.value.Length ? a.value[i] : 0f;
            float vb = i < b.value.Length ? b.value[i] : 0f;
            result[i] = va + (vb - va) * t;
        }
    }

    private static void Copy(float[] v, Span<float> result)
    {
        for (int i = 0; i < result.Length && i < v.Length; i++) result[i] = v[i];
    }
}
