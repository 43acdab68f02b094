namespace HeartRunner.Engine;

/// <summary>
/// Plays one clip at a time on its object, without a state machine: <see cref="Play()"/> starts the
/// default clip from the beginning, <see cref="Play(string)"/> a clip of <see cref="clips"/> by name.
/// A clip that does not loop stops after its last frame (its end events fire, then <see cref="isPlaying"/>
/// turns false). Events call methods on the object's components, as an animator's do.
/// </summary>
public sealed class Animation : Behaviour, IAnimationPlayer
{
    /// <summary>The default clip (or, when unset, the one at <see cref="clipPath"/>).</summary>
    public AnimationClip? clip;
    public string clipPath = "";
    public List<AnimationClip> clips = new();
    public bool playAutomatically = true;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    private AnimationClip? playing;
    private float time;
    private bool fresh;
    private int generation; // bumped by every start, so a step can tell that an event restarted playback
    private readonly ClipSampler sampler = new();
    private readonly EventScratch scratch = new();
    private int animationSlot = -1;
    // The pose of the clock was not written (culled); written before anything can see it.
    private bool poseOwed;

    int IAnimationPlayer.AnimationSlot { get => animationSlot; set => animationSlot = value; }

    public bool isPlaying => playing is not null;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? currentClip => playing;

    /// <summary>Seconds into the playing clip.</summary>
    public float playTime
    {
        get
        {
            CatchUp();
            return time;
        }
    }

    public bool IsPlaying(string clipName) => playing is not null && playing.name == clipName;

    // A clone finds its clips' targets when it is made, not when it first plays in the middle of a run.
    internal override void WarmCaches()
    {
        if (clip is not null && !clip.IsDestroyed)
        {
            sampler.Prepare(clip, transform);
            AnimationEvents.Prepare(clip, this, scratch);
        }
        foreach (AnimationClip? c in clips)
            if (c is not null && !c.IsDestroyed)
            {
                sampler.Prepare(c, transform);
                AnimationEvents.Prepare(c, this, scratch);
            }
    }

    private AnimationClip? onlyDrawnClip;
    private bool onlyDrawn;

    /// <summary>
    /// Whether this clip's pose is for the eye alone: it moves, turns, scales or tints only, and nothing on
    /// what it poses or below but renderers and components that read no pose (no collider, body, camera,
    /// sound or other script) could read it.
    /// Worked out once per clip.
    /// </summary>
    internal bool OnlyDrawn(AnimationClip c)
    {
        if (ReferenceEquals(c, onlyDrawnClip)) return onlyDrawn;
        onlyDrawnClip = c;
        onlyDrawn = cullable && UnseenPoses.ShownOnly(c) && UnseenPoses.OnlyDrawnUnder(c, transform, this);
        return onlyDrawn;
    }

    // Interface elements stand in screen units, not in the world: distance from the camera says nothing there.
    private bool cullable = true;

    protected override void OnEnable()
    {
        cullable = GetComponent<RectTransform>() is null;
        AnimationSystem system = EngineContext.Current.GetSystem<AnimationSystem>();
        system.Add(this);
        clockFrame = system.ClockFrameFor(animationSlot);
        if (playAutomatically && playing is null) Play();
    }

    // A player made in code gets its clip after it was enabled; start it before its first frame then.
    protected override void Start()
    {
        if (playAutomatically && playing is null && generation == 0) Play();
    }

    protected override void OnDisable()
    {
        PayPose();
        EngineContext.Current.GetSystem<AnimationSystem>().Remove(this);
        playing = null;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        clip = Animator.ResolveClip(clip, clipPath);
        return Start(clip ?? (clips.Count > 0 ? clips[0] : null));
    }

    /// <summary>Plays the clip of this name (the default clip or one in <see cref="clips"/>) from its start.</summary>
    public bool Play(string clipName)
    {
        AnimationClip? c = clip is not null && clip.name == clipName ? clip : clips.Find(x => x is not null && x.name == clipName);
        if (c is null)
        {
            Log.Warning($"Animation on '{name}': no clip named '{clipName}'");
            return false;
        }
        return Start(c);
    }

    /// <summary>Stops where it is; the pose stays as last applied.</summary>
    public void Stop()
    {
        PayPose();
        playing = null;
    }

    public void Stop(string clipName)
    {
        if (IsPlaying(clipName)) Stop();
    }

    // A stop leaves the pose as last applied: that must be the pose of the clock, culled or not.
    private void PayPose()
    {
        CatchUp();
        if (!poseOwed) return;
        poseOwed = false;
        AnimationClip? c = playing;
        if (c is not null && !c.IsDestroyed) sampler.Apply(c, transform, ClipSampler.LocalTime(time, c.EffectiveLength, c.loop), 1f);
    }

    private bool Start(AnimationClip? c)
    {
        if (c is null || c.IsDestroyed) return false;
        playing = c;
        generation++;
        time = 0f;
        fresh = true;
        poseOwed = false;
        if (animationSlot >= 0)
        {
            AnimationSystem system = EngineContext.Current.GetSystem<AnimationSystem>();
            system.Wake(animationSlot);
            clockFrame = system.ClockFrameFor(animationSlot);
        }
        if (isActiveAndEnabled) sampler.Apply(c, transform, 0f, 1f);
        return true;
    }

    /// <summary>Advances by <paramref name="seconds"/> now (tools and tests; the animation system does this every frame).</summary>
    public void Evaluate(float seconds)
    {
        CatchUp();
        Step(seconds);
    }

    void IAnimationPlayer.Advance(float scaledSeconds, float unscaledSeconds, AnimationSystem system)
    {
        // Registered means enabled on an active object (switching off unregisters first); the flag says so
        // without walking up the hierarchy.
        if (enableNotified && !IsDestroyed)
        {
            CatchUp(system, system.Frame - 1);
            Step(updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledSeconds : scaledSeconds, system);
        }
        clockFrame = system.Frame;
    }

    // The last animation frame whose time is in the clock. A culled player is passed over by the
    // system; the frames it missed are added here, one at a time as they would have been.
    private int clockFrame;

    private void CatchUp()
    {
        if (animationSlot < 0) return;
        AnimationSystem system = EngineContext.Current.GetSystem<AnimationSystem>();
        CatchUp(system, system.ClockFrameFor(animationSlot));
    }

    private void CatchUp(AnimationSystem system, int upTo)
    {
        if (clockFrame >= upTo) return;
        AnimationClip? c = playing;
        if (c is not null && !c.IsDestroyed)
        {
            time = system.CatchUpClock(time, speed, updateMode == AnimatorUpdateMode.UnscaledTime, clockFrame, upTo);
            fresh = false;
            poseOwed = true; // the passed-over frames wrote no pose
        }
        clockFrame = upTo;
    }

    private void Step(float seconds) => Step(seconds, null);

    private void Step(float seconds, AnimationSystem? culler)
    {
        AnimationClip? c = playing;
        if (c is null || c.IsDestroyed) { playing = null; return; }
        int gen = generation;
        float prev = time;
        bool wasFresh = fresh;
        time += MathF.Max(0f, seconds * speed);
        fresh = false;
        float length = c.EffectiveLength;
        bool ended = !c.loop && time >= length;
        if (ended) time = length;
        AnimationEvents.FireBetween(c, prev, time, wasFresh, c.loop, this, scratch);
        if (IsDestroyed || gen != generation || playing is null) return; // an event stopped or restarted playback
        // Only a looping clip without events: its end and its events can matter to play.
        if (!ended && c.loop && c.events.Count == 0 && cullable && culler is not null)
        {
            Transform t = transform;
            if (!culler.WritesUnseenPoses && OnlyDrawn(c))
            {
                // Nothing reads this pose but a painter, and none looks: the clock alone runs on.
                culler.SleepUnseen(animationSlot);
                poseOwed = true;
                return;
            }
            AnimationSystem.CullKind kind = culler.Classify(AnimationSystem.CullPoint(t));
            if (kind != AnimationSystem.CullKind.InView)
            {
                culler.Sleep(animationSlot, t);
                if (!culler.PoseDue(kind, animationSlot))
                {
                    poseOwed = true;
                    return;
                }
            }
        }
        poseOwed = false;
        sampler.Apply(c, transform, ClipSampler.LocalTime(time, length, c.loop), 1f, culler?.Pass ?? 0);
        if (ended) playing = null;
    }
}
