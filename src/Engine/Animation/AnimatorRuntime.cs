namespace HeartRunner.Engine;

/// <summary>A state with its names hashed and its clip found.</summary>
internal sealed class StateRuntime
{
    public required AnimatorState def;
    public int fullPathHash, shortNameHash;
    public AnimationClip? clip;

    public float Length => clip?.EffectiveLength ?? MathF.Max(def.length, 1e-4f);
    public bool Loop => def.loop || (clip?.loop ?? false);
    public float Speed => def.speed;
}

/// <summary>A transition with its states and parameters looked up.</summary>
internal sealed class TransitionRuntime
{
    public required AnimatorTransition def;
    public int from = -1, to;
    public int[] conditionParams = Array.Empty<int>();
}

/// <summary>The playing state of one layer: the current state and, while blending, the next one.</summary>
internal sealed class LayerRuntime
{
    public required AnimatorLayer def;
    public StateRuntime[] states = Array.Empty<StateRuntime>();
    public TransitionRuntime[] transitions = Array.Empty<TransitionRuntime>();
    public int defaultState;

    public int current = -1;
    public float currentTime;
    public bool currentFresh;

    public int next = -1;
    public float nextTime;
    public bool nextFresh;
    public float blendElapsed, blendDuration;

    public bool InTransition => next >= 0;

    public void Enter(int state, float normalizedTime)
    {
        current = state;
        next = -1;
        if (state < 0) return;
        currentTime = normalizedTime * states[state].Length;
        currentFresh = true;
    }

    public int FindState(int hash)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].fullPathHash == hash || states[i].shortNameHash == hash) return i;
        return -1;
    }
}
