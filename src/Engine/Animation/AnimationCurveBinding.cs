namespace HeartRunner.Engine;

/// <summary>Keyframes of one property of one object, named by its path below the animated object ("" is the object itself, "Body/Arm" a descendant).</summary>
[Serializable]
public sealed class AnimationCurveBinding
{
    public string path = "";
    public AnimatedProperty property;
    public List<AnimationKey> keys = new();

    // The last sample taken in one pose pass (see ClipSampler): players that stand at the same clip
    // time in the same pass (props placed together run in step) share it instead of sampling again.
    internal int memoPass;
    internal float memoTime;
    internal List<AnimationKey>? memoKeys;
    internal float memo0, memo1, memo2, memo3;
    internal bool memoHasTurn;
    internal Quaternion memoTurn, memoNormalizedTurn;

    internal bool Recall(int pass, float time, Span<float> result)
    {
        if (pass == 0 || memoPass != pass || BitConverter.SingleToInt32Bits(memoTime) != BitConverter.SingleToInt32Bits(time)
            || !ReferenceEquals(memoKeys, keys)) return false;
        result[0] = memo0;
        result[1] = memo1;
        result[2] = memo2;
        result[3] = memo3;
        return true;
    }

    internal void Remember(int pass, float time, ReadOnlySpan<float> values)
    {
        if (pass == 0) return;
        memoPass = pass;
        memoTime = time;
        memoKeys = keys;
        memo0 = values[0];
        memo1 = values[1];
        memo2 = values[2];
        memo3 = values[3];
        memoHasTurn = false;
    }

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
