namespace HeartRunner.Engine;

/// <summary>
/// Sits on the real camera and, every frame after all after-update steps, shows the best live
/// virtual camera: its position, rotation, field of view and near fade. A change of virtual camera blends with
/// an ease in-out over <see cref="defaultBlendTime"/>, or the time of the best matching entry of
/// <see cref="customBlends"/> (0 cuts). The camera's other settings (culling mask, clear flags,
/// viewport) are left alone.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public float defaultBlendTime = 0.5f;

    /// <summary>
    /// Blend times for particular changes. An entry naming both cameras wins over one naming only the
    /// incoming camera, which wins over one naming only the outgoing camera; the first of equals wins.
    /// </summary>
    public List<CameraBlendDefinition> customBlends = new();

    /// <summary>Blend and smooth on real time, unaffected by slow motion.</summary>
    public bool ignoreTimeScale;

    [NonSerialized] private VirtualCamera? active;
    [NonSerialized] private VirtualCamera? blendSource;
    [NonSerialized] private CameraPose blendStart;
    [NonSerialized] private float blendDuration, blendElapsed;
    [NonSerialized] private CameraPose output;
    [NonSerialized] private bool hasOutput;
    [NonSerialized] private Camera? cam;

    /// <summary>The virtual camera shown (or being blended to).</summary>
    public VirtualCamera? ActiveVirtualCamera => active is not null && active != null ? active : null;

    public bool IsBlending => blendDuration > 0f && blendElapsed < blendDuration;

    /// <summary>0..1 through the current blend (1 when not blending).</summary>
    public float BlendProgress => IsBlending ? blendElapsed / blendDuration : 1f;

    /// <summary>
    /// How much of the picture <paramref name="cam"/> makes: 1 while it is shown alone, its eased share
    /// while it is blended to or from, 0 otherwise.
    /// </summary>
    public float WeightOf(VirtualCamera cam)
    {
        if (cam is null || active is null || active == null) return 0f;
        if (!IsBlending) return cam == active ? 1f : 0f;
        float t = Eased(blendElapsed / blendDuration);
        if (cam == active) return t;
        return blendSource is not null && blendSource != null && cam == blendSource ? 1f - t : 0f;
    }

    private static float Eased(float progress)
    {
        float t = Mathf.Clamp01(progress);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The pose applied at the last refresh.</summary>
    public CameraPose Output => output;

    protected override void OnEnable()
    {
        cam ??= GetComponent<Camera>();
        EngineContext.Current.GetSystem<CameraRigSystem>().AddBrain(this);
    }

    protected override void OnDisable() => EngineContext.Current.FindSystem<CameraRigSystem>()?.RemoveBrain(this);

    internal void Refresh()
    {
        CameraRigSystem rig = EngineContext.Current.GetSystem<CameraRigSystem>();
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        VirtualCamera? best = rig.Best();
        if (best != ActiveVirtualCamera) Switch(best);
        if (active is null) return;

        CameraPose pose = active.UpdateState(dt);
        cam ??= GetComponent<Camera>();
        if (IsBlending)
        {
            blendElapsed += dt;
            if (blendSource is not null && blendSource != null && blendSource.isActiveAndEnabled)
                blendStart = blendSource.UpdateState(dt);
            pose = CameraPose.Lerp(blendStart, pose, Eased(blendElapsed / blendDuration));
            if (blendElapsed >= blendDuration) EndBlend();
        }

        output = pose;
        hasOutput = true;
        transform.SetPositionAndRotation(pose.position, pose.rotation);
        if (cam is not null && cam != null)
        {
            cam.fieldOfView = pose.fieldOfView;
            cam.nearFadeFocus = pose.nearFadeFocus;
            cam.nearFadeStart = pose.nearFadeStart;
            cam.nearFadeEnd = pose.nearFadeEnd;
        }
    }

    private void Switch(VirtualCamera? next)
    {
        VirtualCamera? previous = ActiveVirtualCamera;
        active = next;
        float time = next is null || previous is null ? 0f : BlendTime(previous, next);
        if (next is null || previous is null || !hasOutput || time <= 0f)
        {
            EndBlend();
            return;
        }
        // From the outgoing camera as it goes on moving; an interrupted blend starts from what was shown.
        blendSource = !IsBlending && previous.isActiveAndEnabled ? previous : null;
        blendStart = output;
        blendDuration = time;
        blendElapsed = 0f;
    }

    /// <summary>Seconds a change from <paramref name="from"/> to <paramref name="to"/> blends for.</summary>
    public float BlendTime(VirtualCamera from, VirtualCamera to)
    {
        CameraBlendDefinition? best = null;
        int bestRank = 0;
        foreach (CameraBlendDefinition blend in customBlends)
        {
            if (blend is null) continue;
            // Only an empty side means any camera: one naming a destroyed camera matches nothing.
            bool anyFrom = blend.from is null, anyTo = blend.to is null;
            if (!anyFrom && blend.from != from || !anyTo && blend.to != to) continue;
            int rank = (anyFrom ? 0 : 1) + (anyTo ? 0 : 2);
            if (best is null || rank > bestRank)
            {
                best = blend;
                bestRank = rank;
            }
        }
        return best?.time ?? defaultBlendTime;
    }

    private void EndBlend()
    {
        blendSource = null;
        blendDuration = 0f;
        blendElapsed = 0f;
    }
}
