namespace HeartRunner.Engine;

/// <summary>
/// The device vibration motor. At most one continuous haptic plays at a time: a new one replaces
/// the running one. Nothing plays while the global switch is off. Every call is recorded; a host
/// without a motor can show <see cref="HapticStarted"/> another way (a short camera shake).
/// </summary>
public sealed class HapticsService : EngineSystem
{
    // Presized and bounded: a long session records without growing the list during play.
    private readonly List<HapticsCall> calls = new(CallHistoryLimit);
    private float endsAt;

    /// <summary>The global switch; off until the game turns it on.</summary>
    public bool HapticsEnabled { get; private set; }

    /// <summary>Whether a host should show haptics as a camera shake.</summary>
    public bool CameraShakeEnabled { get; set; } = true;

    /// <summary>The haptic playing now, or null.</summary>
    public ContinuousHaptic? Playing { get; private set; }

    public bool IsPlaying => Playing is not null;

    /// <summary>How many calls <see cref="Calls"/> keeps; past it the oldest half is dropped.</summary>
    public const int CallHistoryLimit = 4096;

    /// <summary>The calls made (the latest <see cref="CallHistoryLimit"/> at most), oldest first.</summary>
    public IReadOnlyList<HapticsCall> Calls => calls;

    /// <summary>Raised when a haptic starts playing, with its intensity and duration.</summary>
    public event Action<float, float>? HapticStarted;

    public void SetHapticsEnabled(bool on)
    {
        Record(new HapticsCall(on ? HapticsOperation.SwitchOn : HapticsOperation.SwitchOff));
        HapticsEnabled = on;
        if (!on) Playing = null;
    }

    /// <summary>Plays one continuous haptic for <paramref name="duration"/> seconds of real time, cutting off any running one.</summary>
    public void PlayContinuous(float intensity, float sharpness, float duration, HapticFallback fallback)
    {
        var haptic = new ContinuousHaptic(Unit(intensity), Unit(sharpness), float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f, fallback);
        Record(new HapticsCall(HapticsOperation.Play, haptic));
        if (!HapticsEnabled) return;
        Playing = haptic;
        endsAt = Engine.Time.unscaledTime + haptic.Duration;
        HapticStarted?.Invoke(haptic.Intensity, haptic.Duration);
    }

    /// <summary>Stops the running continuous haptic, if any.</summary>
    public void Stop()
    {
        Record(new HapticsCall(HapticsOperation.Stop));
        Playing = null;
    }

    public void ClearCalls() => calls.Clear();

    private void Record(HapticsCall call)
    {
        if (calls.Count >= CallHistoryLimit) calls.RemoveRange(0, CallHistoryLimit / 2);
        calls.Add(call);
    }

    public override void Update()
    {
        if (Playing is not null && Engine.Time.unscaledTime >= endsAt - 1e-5f) Playing = null;
    }

    /// <summary>
    /// Where a camera should be nudged now to show the running haptic: a jitter whose size follows the
    /// intensity and fades out over the duration. Zero when nothing plays or the shake is switched off.
    /// </summary>
    public Vector3 ShakeOffset
    {
        get
        {
            if (!CameraShakeEnabled || Playing is not { } h || h.Duration <= 0f) return Vector3.zero;
            float now = Engine.Time.unscaledTime;
            float left = Math.Clamp((endsAt - now) / h.Duration, 0f, 1f);
            float amplitude = MaxShake * h.Intensity * left;
            // Incommensurate frequencies give an irregular shake without a random source.
            return new Vector3(MathF.Sin(now * 97f), MathF.Sin(now * 83f + 1.3f), 0f) * amplitude;
        }
    }

    /// <summary>Camera offset in world units at full intensity.</summary>
    public const float MaxShake = 0.3f;

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
