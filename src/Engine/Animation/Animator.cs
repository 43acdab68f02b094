namespace HeartRunner.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters drive transitions between the
/// states of each layer, the states' clips pose the object's children, and clip events call methods on
/// the object's components. Advanced by the <see cref="AnimationSystem"/> after the per-frame components:
/// time advances, events of the passed stretch fire, transitions are checked, then the pose is applied.
/// Triggers stay set until a transition uses them or they are reset. Parameters may be set at any time,
/// also while the object is inactive; re-enabling starts the layers from their default states
/// (unless <see cref="keepStateOnDisable"/>).
/// </summary>
public sealed class Animator : Behaviour, IAnimationPlayer
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public bool keepStateOnDisable;

    private AnimatorController? bound;
    private AnimatorParameter[] paramDefs = Array.Empty<AnimatorParameter>();
    private float[] paramValues = Array.Empty<float>();
    private readonly Dictionary<int, int> paramByHash = new();
    private LayerRuntime[] layers = Array.Empty<LayerRuntime>();
    private readonly ClipSampler sampler = new();
    private readonly EventScratch scratch = new();
    private readonly HashSet<int> warnedParams = new();
    private int animationSlot = -1;

    int IAnimationPlayer.AnimationSlot { get => animationSlot; set => animationSlot = value; }

    /// <summary>A stable 32-bit hash of a name (FNV-1a over its UTF-16 code units), the same on every run and machine.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name ?? "")
            {
                h = (h ^ (byte)ch) * 16777619;
                h = (h ^ (byte)(ch >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    public int layerCount => Bind() ? layers.Length : 0;

    public int parameterCount => Bind() ? paramDefs.Length : 0;

    // A clone binds its controller and finds its clips' targets when it is made, not when it is first
    // switched on in the middle of a run (a model swapped in, a boss coming in).
    internal override void WarmCaches() => Bind();

    protected override void OnEnable()
    {
        if (!keepStateOnDisable && Bind()) ResetLayers();
        EngineContext.Current.GetSystem<AnimationSystem>().Add(this);
    }

    protected override void OnDisable() => EngineContext.Current.GetSystem<AnimationSystem>().Remove(this);

    // ---- parameters ----

    public void SetTrigger(string name) => Set(StringToHash(name), name, 1f);
    public void SetTrigger(int id) => Set(id, null, 1f);
    public void ResetTrigger(string name) => Set(StringToHash(name), name, 0f);
    public void ResetTrigger(int id) => Set(id, null, 0f);
    public void SetBool(string name, bool value) => Set(StringToHash(name), name, value ? 1f : 0f);
    public void SetBool(int id, bool value) => Set(id, null, value ? 1f : 0f);
    public bool GetBool(string name) => Get(StringToHash(name), name) != 0f;
    public bool GetBool(int id) => Get(id, null) != 0f;
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, value);
    public void SetInteger(int id, int value) => Set(id, null, value);
    public int GetInteger(string name) => (int)Get(StringToHash(name), name);
    public int GetInteger(int id) => (int)Get(id, null);
    public void SetFloat(string name, float value) => Set(StringToHash(name), name, value);
    public void SetFloat(int id, float value) => Set(id, null, value);
    public float GetFloat(string name) => Get(StringToHash(name), name);
    public float GetFloat(int id) => Get(id, null);

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name) => Get(StringToHash(name), name) != 0f;

    public bool HasParameter(string name) => Bind() && paramByHash.ContainsKey(StringToHash(name));

    private void Set(int hash, string? name, float value)
    {
        int i = ParamIndex(hash, name);
        if (i < 0) return;
        paramValues[i] = paramDefs[i].type switch
        {
            AnimatorParameterType.Int => MathF.Round(value),
            AnimatorParameterType.Bool or AnimatorParameterType.Trigger => value != 0f ? 1f : 0f,
            _ => value,
        };
    }

    private float Get(int hash, string? name)
    {
        int i = ParamIndex(hash, name);
        return i < 0 ? 0f : paramValues[i];
    }

    private int ParamIndex(int hash, string? name)
    {
        if (Bind() && paramByHash.TryGetValue(hash, out int i)) return i;
        if (warnedParams.Add(hash))
            Log.Warning($"Animator on '{this.name}': parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' does not exist");
        return -1;
    }

    // ---- states ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        LayerRuntime? l = Layer(layerIndex);
        return l is null || l.current < 0 ? default : Info(l.states[l.current], l.currentTime);
    }

    /// <summary>The state being blended to; a default (empty) info when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        LayerRuntime? l = Layer(layerIndex);
        return l is null || l.next < 0 ? default : Info(l.states[l.next], l.nextTime);
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex)?.InTransition ?? false;

    public string GetLayerName(int layerIndex) => Layer(layerIndex)?.def.name ?? "";

    public int GetLayerIndex(string layerName)
    {
        if (!Bind()) return -1;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].def.name == layerName) return i;
        return -1;
    }

    public bool HasState(int layerIndex, int stateHash) => Layer(layerIndex)?.FindState(stateHash) >= 0;

    /// <summary>Switches at once to a state ("State" or "Layer.State"); layer -1 searches every layer. Without a time, a state already playing keeps its time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateHash, layer, normalizedTime, null);

    /// <summary>Blends to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1)
    {
        if (!FindLayerState(StringToHash(stateName), layer, stateName, out LayerRuntime l, out int s)) return;
        if (seconds <= 0f || l.current < 0) { l.Enter(s, 0f); return; }
        StartBlend(l, s, seconds, 0f);
    }

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!FindLayerState(hash, layer, name, out LayerRuntime l, out int s)) return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.current == s && !l.InTransition) return;
            normalizedTime = 0f;
        }
        l.Enter(s, normalizedTime);
    }

    private bool FindLayerState(int hash, int layer, string? name, out LayerRuntime found, out int state)
    {
        found = null!;
        state = -1;
        if (Bind())
        {
            for (int i = 0; i < layers.Length; i++)
            {
                if (layer >= 0 && i != layer) continue;
                int s = layers[i].FindState(hash);
                if (s >= 0) { found = layers[i]; state = s; return true; }
            }
        }
        Log.Warning($"Animator on '{this.name}': no state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'");
        return false;
    }

    /// <summary>Finds the clip targets again and resets parameters and layers to their defaults.</summary>
    public void Rebind()
    {
        bound = null;
        sampler.Forget();
        Bind();
    }

    /// <summary>Puts every layer back in its default state; parameters keep their values.</summary>
    public void ResetState()
    {
        if (Bind()) ResetLayers();
    }

    /// <summary>Advances by <paramref name="seconds"/> now (tools and tests; the animation system does this every frame).</summary>
    public void Evaluate(float seconds) => Step(seconds);

    void IAnimationPlayer.Advance(float scaledSeconds, float unscaledSeconds, AnimationSystem system)
    {
        if (!isActiveAndEnabled) return;
        posePass = system.Pass;
        unseenPose = !system.WritesUnseenPoses && OnlyDrawn();
        try { Step(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledSeconds : scaledSeconds); }
        finally
        {
            posePass = 0;
            unseenPose = false;
        }
    }

    // This step's pose is for the eye alone and nothing draws: states, events and parameters run on, no pose is written.
    private bool unseenPose;
    private AnimatorController? onlyDrawnFor;
    private bool onlyDrawn;

    /// <summary>
    /// Whether the bound controller's poses are for the eye alone: every state's clip moves, turns, scales or
    /// tints only, and nothing on what they pose or below but renderers and components that read no pose
    /// could read them. Worked out once per controller.
    /// </summary>
    private bool OnlyDrawn()
    {
        if (!Bind()) return false;
        if (ReferenceEquals(onlyDrawnFor, bound)) return onlyDrawn;
        onlyDrawnFor = bound;
        bool shown = GetComponent<RectTransform>() is null;
        Transform root = transform;
        foreach (LayerRuntime l in layers)
            foreach (StateRuntime s in l.states)
                if (s.clip is not null && !(UnseenPoses.ShownOnly(s.clip) && UnseenPoses.OnlyDrawnUnder(s.clip, root, this))) shown = false;
        onlyDrawn = shown;
        return onlyDrawn;
    }

    // The animation system's pass while it advances this animator (0 otherwise): poses in step share samples.
    private int posePass;

    private void Step(float seconds)
    {
        if (!Bind()) return;
        float dt = MathF.Max(0f, seconds * speed);
        for (int i = 0; i < layers.Length && !IsDestroyed; i++) AdvanceLayer(layers[i], dt);
        if (IsDestroyed || unseenPose) return;
        Transform root = transform;
        foreach (LayerRuntime l in layers)
        {
            if (l.current < 0) continue;
            Pose(l.states[l.current], l.currentTime, 1f, root);
            if (l.next >= 0)
                Pose(l.states[l.next], l.nextTime, l.blendDuration > 0f ? Math.Clamp(l.blendElapsed / l.blendDuration, 0f, 1f) : 1f, root);
        }
    }

    private void Pose(StateRuntime s, float time, float weight, Transform root)
    {
        if (s.clip is null) return;
        sampler.Apply(s.clip, root, ClipSampler.LocalTime(time, s.Length, s.Loop), weight, posePass);
    }

    private void AdvanceLayer(LayerRuntime l, float dt)
    {
        if (l.current < 0) return;
        StateRuntime cur = l.states[l.current];
        float prev = l.currentTime;
        bool fresh = l.currentFresh;
        l.currentTime += dt * cur.Speed;
        l.currentFresh = false;
        if (cur.clip is not null) AnimationEvents.FireBetween(cur.clip, prev, l.currentTime, fresh, cur.Loop, this, scratch);

        if (l.next >= 0)
        {
            StateRuntime nxt = l.states[l.next];
            float prevNext = l.nextTime;
            bool freshNext = l.nextFresh;
            l.nextTime += dt * nxt.Speed;
            l.nextFresh = false;
            if (nxt.clip is not null) AnimationEvents.FireBetween(nxt.clip, prevNext, l.nextTime, freshNext, nxt.Loop, this, scratch);
            l.blendElapsed += dt;
            if (l.next >= 0 && l.blendElapsed >= l.blendDuration)
            {
                l.current = l.next;
                l.currentTime = l.nextTime;
                l.next = -1;
            }
            return;
        }

        float len = cur.Length;
        float prevNorm = fresh ? prev / len - 1e-6f : prev / len;
        float norm = l.currentTime / len;
        foreach (TransitionRuntime t in l.transitions)
        {
            if (t.from >= 0 && t.from != l.current) continue;
            if (t.from < 0 && t.to == l.current && !t.def.canTransitionToSelf) continue;
            if (!ConditionsHold(t)) continue;
            if (t.def.hasExitTime && !ExitTimeReached(t.def.exitTime, prevNorm, norm)) continue;
            Take(l, t);
            return;
        }
    }

    private static bool ExitTimeReached(float exitTime, float prevNorm, float norm) =>
        exitTime >= 1f ? norm >= exitTime : MathF.Floor(norm - exitTime) > MathF.Floor(prevNorm - exitTime);

    private bool ConditionsHold(TransitionRuntime t)
    {
        List<AnimatorCondition> conds = t.def.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = t.conditionParams[i];
            if (p < 0) return false;
            float v = paramValues[p];
            AnimatorCondition c = conds[i];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => MathF.Abs(v - c.threshold) < 1e-5f,
                AnimatorConditionMode.NotEqual => MathF.Abs(v - c.threshold) >= 1e-5f,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(LayerRuntime l, TransitionRuntime t)
    {
        // Triggers are used up by the transition that read them.
        foreach (int p in t.conditionParams)
            if (p >= 0 && paramDefs[p].type == AnimatorParameterType.Trigger) paramValues[p] = 0f;
        if (t.def.duration <= 0f) l.Enter(t.to, t.def.offset);
        else StartBlend(l, t.to, t.def.duration, t.def.offset);
    }

    private static void StartBlend(LayerRuntime l, int to, float seconds, float offset)
    {
        l.next = to;
        l.nextTime = offset * l.states[to].Length;
        l.nextFresh = true;
        l.blendElapsed = 0f;
        l.blendDuration = seconds;
    }

    private static AnimatorStateInfo Info(StateRuntime s, float time) =>
        new(s.fullPathHash, s.shortNameHash, time / s.Length, s.Length, s.Loop, s.Speed);

    private LayerRuntime? Layer(int index)
    {
        if (!Bind()) return null;
        if (index >= 0 && index < layers.Length) return layers[index];
        Log.Error($"Animator on '{name}': layer {index} does not exist ({layers.Length} layers)");
        return null;
    }

    private void ResetLayers()
    {
        foreach (LayerRuntime l in layers) l.Enter(l.states.Length > 0 ? l.defaultState : -1, 0f);
    }

    // ---- binding the controller ----

    private bool Bind()
    {
        AnimatorController? c = runtimeAnimatorController;
        if (c is null || c.IsDestroyed)
        {
            if (bound is not null) { bound = null; layers = Array.Empty<LayerRuntime>(); paramDefs = Array.Empty<AnimatorParameter>(); paramValues = Array.Empty<float>(); paramByHash.Clear(); }
            return false;
        }
        if (ReferenceEquals(bound, c)) return true;
        bound = c;
        sampler.Forget();
        paramDefs = c.parameters.ToArray();
        paramValues = new float[paramDefs.Length];
        paramByHash.Clear();
        for (int i = 0; i < paramDefs.Length; i++)
        {
            AnimatorParameter p = paramDefs[i];
            paramValues[i] = p.type switch
            {
                AnimatorParameterType.Int => MathF.Round(p.defaultValue),
                AnimatorParameterType.Bool or AnimatorParameterType.Trigger => p.defaultValue != 0f ? 1f : 0f,
                _ => p.defaultValue,
            };
            paramByHash.TryAdd(StringToHash(p.name), i);
        }
        layers = new LayerRuntime[c.layers.Count];
        for (int i = 0; i < layers.Length; i++) layers[i] = BuildLayer(c.layers[i]);
        // Every state's clip is looked up now rather than when the state first plays, mid-run.
        foreach (LayerRuntime l in layers)
            foreach (StateRuntime s in l.states)
                if (s.clip is not null)
                {
                    sampler.Prepare(s.clip, transform);
                    AnimationEvents.Prepare(s.clip, this, scratch);
                }
        ResetLayers();
        return true;
    }

    private LayerRuntime BuildLayer(AnimatorLayer def)
    {
        var l = new LayerRuntime { def = def };
        l.states = new StateRuntime[def.states.Count];
        for (int i = 0; i < l.states.Length; i++)
        {
            AnimatorState s = def.states[i];
            l.states[i] = new StateRuntime
            {
                def = s,
                fullPathHash = StringToHash(def.name + "." + s.name),
                shortNameHash = StringToHash(s.name),
                clip = ResolveClip(s.clip, s.clipPath),
            };
        }
        l.defaultState = 0;
        if (def.defaultState.Length > 0)
        {
            int d = l.FindState(StringToHash(def.defaultState));
            if (d >= 0) l.defaultState = d;
            else Log.Warning($"Animator on '{name}': default state '{def.defaultState}' of layer '{def.name}' does not exist");
        }
        var ts = new List<TransitionRuntime>();
        // Any-state transitions are checked first, then those leaving the current state, each in list order.
        foreach (bool anyPass in new[] { true, false })
        {
            foreach (AnimatorTransition t in def.transitions)
            {
                if (t.fromAnyState != anyPass) continue;
                int from = anyPass ? -1 : l.FindState(StringToHash(t.from));
                int to = l.FindState(StringToHash(t.to));
                if ((!anyPass && from < 0) || to < 0)
                {
                    Log.Warning($"Animator on '{name}': transition '{(anyPass ? "Any State" : t.from)}' -> '{t.to}' in layer '{def.name}' names a missing state");
                    continue;
                }
                var rt = new TransitionRuntime { def = t, from = from, to = to, conditionParams = new int[t.conditions.Count] };
                for (int k = 0; k < t.conditions.Count; k++)
                {
                    string pn = t.conditions[k].parameter;
                    rt.conditionParams[k] = paramByHash.TryGetValue(StringToHash(pn), out int pi) ? pi : -1;
                    if (rt.conditionParams[k] < 0) Log.Warning($"Animator on '{name}': transition to '{t.to}' tests missing parameter '{pn}'");
                }
                ts.Add(rt);
            }
        }
        l.transitions = ts.ToArray();
        return l;
    }

    internal static AnimationClip? ResolveClip(AnimationClip? clip, string path)
    {
        if (clip is not null && !clip.IsDestroyed) return clip;
        if (string.IsNullOrEmpty(path) || !EngineContext.HasCurrent) return null;
        // The store logs a missing or broken clip itself.
        return EngineContext.Current.Resources.Load<AnimationClip>(path);
    }
}
