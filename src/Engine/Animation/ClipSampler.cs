namespace HeartRunner.Engine;

/// <summary>
/// Writes a clip's pose onto an object tree. Targets are found by path once and cached; a blend weight
/// below 1 moves each property that part of the way from its current value.
/// </summary>
internal sealed class ClipSampler
{
    private sealed class Target
    {
        public AnimationCurveBinding? binding;
        public Transform? transform;
        public MeshRenderer? renderer;
        public Graphic? graphic;
        // Rotation curves mostly turn about one axis, or hold: the turn about an axis whose angle is
        // bit for bit the last one is kept, so a pose costs fewer sines.
        private float angleX, angleY, angleZ;
        private Quaternion turnX = Quaternion.AboutX(0f), turnY = Quaternion.AboutY(0f), turnZ = Quaternion.AboutZ(0f);

        public Quaternion RotationFor(float x, float y, float z)
        {
            if (!SameBits(x, angleX)) { angleX = x; turnX = Quaternion.AboutX(x); }
            if (!SameBits(y, angleY)) { angleY = y; turnY = Quaternion.AboutY(y); }
            if (!SameBits(z, angleZ)) { angleZ = z; turnZ = Quaternion.AboutZ(z); }
            return turnY * turnX * turnZ;
        }

        private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    }

    private readonly Dictionary<AnimationCurveBinding, Target> targets = new(ReferenceEqualityComparer.Instance);
    // Each clip's targets by curve index: one look-up per pose instead of one per curve.
    private readonly Dictionary<AnimationClip, Target?[]> clipTargets = new(ReferenceEqualityComparer.Instance);
    private AnimationClip? lastClip;
    private Target?[] lastSlots = [];
    private readonly HashSet<string> warnedPaths = new(StringComparer.Ordinal);

    public void Forget()
    {
        targets.Clear();
        clipTargets.Clear();
        lastClip = null;
        lastSlots = [];
        warnedPaths.Clear();
    }

    /// <summary>Clip time for a playback time: wrapped when looping, held at the end otherwise.</summary>
    public static float LocalTime(float time, float length, bool loop)
    {
        if (time <= 0f) return 0f;
        if (!loop) return MathF.Min(time, length);
        float t = time % length;
        return t;
    }

    /// <summary>
    /// Poses the clip at a clip time. <paramref name="pass"/> names one pass of the animation system
    /// over its players (0: none): within a pass, a curve sampled at bit for bit the same time gives the
    /// same values, so players in step share one sample and one rotation.
    /// </summary>
    public void Apply(AnimationClip clip, Transform root, float clipTime, float weight, int pass = 0)
    {
        if (weight <= 0f) return;
        Span<float> v = stackalloc float[4];
        Target?[] slots = SlotsFor(clip);
        int index = 0;
        foreach (AnimationCurveBinding b in clip.curves)
        {
            Target target = TargetAt(slots, index++, b, root);
            Transform? t = target.transform;
            if (t is null || t.IsDestroyed) continue;
            bool shared = b.Recall(pass, clipTime, v);
            if (!shared)
            {
                b.Sample(clipTime, v);
                b.Remember(pass, clipTime, v);
            }
            switch (b.property)
            {
                case AnimatedProperty.LocalPosition:
                    t.localPosition = Blend(t.localPosition, new Vector3(v[0], v[1], v[2]), weight);
                    break;
                case AnimatedProperty.LocalScale:
                    t.localScale = Blend(t.localScale, new Vector3(v[0], v[1], v[2]), weight);
                    break;
                case AnimatedProperty.LocalRotation:
                {
                    if (!shared || !b.memoHasTurn)
                    {
                        Quaternion turn = target.RotationFor(v[0], v[1], v[2]);
                        if (pass == 0)
                        {
                            t.localRotation = weight >= 1f ? turn : Quaternion.Slerp(t.localRotation, turn, weight);
                            break;
                        }
                        b.memoTurn = turn;
                        b.memoNormalizedTurn = Quaternion.Normalize(turn);
                        b.memoHasTurn = true;
                    }
                    // The transform would normalise the turn again: it gets the normalised one.
                    if (weight >= 1f) t.SetNormalizedLocalRotation(b.memoNormalizedTurn);
                    else t.localRotation = Quaternion.Slerp(t.localRotation, b.memoTurn, weight);
                    break;
                }
                case AnimatedProperty.Color:
                {
                    var c = new Color(v[0], v[1], v[2], b.keys.Count > 0 && b.keys[0].value.Length > 3 ? v[3] : 1f);
                    if (target.renderer is { } r && !r.IsDestroyed)
                    {
                        Material m = r.material;
                        m.SetColor(weight >= 1f ? c : Color.Lerp(m.color, c, weight));
                    }
                    else if (target.graphic is { } g && !g.IsDestroyed)
                        g.color = weight >= 1f ? c : Color.Lerp(g.color, c, weight);
                    break;
                }
                case AnimatedProperty.Active:
                    if (weight >= 0.5f)
                    {
                        bool on = v[0] >= 0.5f;
                        if (t.gameObject.activeSelf != on) t.gameObject.SetActive(on);
                    }
                    break;
            }
        }
    }

    private static Vector3 Blend(Vector3 from, Vector3 to, float w) => w >= 1f ? to : from + (to - from) * w;

    private Target?[] SlotsFor(AnimationClip clip)
    {
        int n = clip.curves.Count;
        // Most players pose one clip frame after frame.
        if (ReferenceEquals(clip, lastClip) && lastSlots.Length == n) return lastSlots;
        if (!clipTargets.TryGetValue(clip, out Target?[]? slots) || slots.Length != n)
        {
            slots = new Target?[n];
            clipTargets[clip] = slots;
        }
        lastClip = clip;
        lastSlots = slots;
        return slots;
    }

    // A slot is trusted only for the curve it was made for: content may swap a clip's curves.
    private Target TargetAt(Target?[] slots, int index, AnimationCurveBinding b, Transform root)
    {
        if (index < slots.Length && slots[index] is { } hit && ReferenceEquals(hit.binding, b)) return hit;
        Target target = Resolve(b, root);
        if (index < slots.Length) slots[index] = target;
        return target;
    }

    /// <summary>
    /// Finds the targets of a clip's curves ahead of its first pose, so that playing a clip for the first
    /// time in the middle of a run allocates nothing. Paths that find nothing are left to the first pose,
    /// which reports them.
    /// </summary>
    public void Prepare(AnimationClip clip, Transform root)
    {
        Target?[] slots = SlotsFor(clip);
        for (int i = 0; i < clip.curves.Count && i < slots.Length; i++)
        {
            AnimationCurveBinding b = clip.curves[i];
            if (slots[i] is { } known && ReferenceEquals(known.binding, b)) continue;
            if (!targets.ContainsKey(b) && (b.path.Length == 0 ? root : root.Find(b.path)) is null) continue;
            slots[i] = Resolve(b, root);
        }
    }

    private Target Resolve(AnimationCurveBinding b, Transform root)
    {
        if (targets.TryGetValue(b, out Target? hit)) return hit;
        var target = new Target { binding = b, transform = b.path.Length == 0 ? root : root.Find(b.path) };
        if (target.transform is null)
        {
            if (warnedPaths.Add(b.path)) Log.Warning($"Animation of '{root.name}': no object at path '{b.path}'");
        }
        else if (b.property == AnimatedProperty.Color)
        {
            target.renderer = target.transform.GetComponent<MeshRenderer>();
            // Interface elements have no renderer: their colour is the graphic's tint.
            if (target.renderer is null) target.graphic = target.transform.GetComponent<Graphic>();
        }
        targets[b] = target;
        return target;
    }
}
