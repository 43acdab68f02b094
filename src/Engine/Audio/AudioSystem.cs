namespace HeartRunner.Engine;

/// <summary>
/// Owns the audio backend (silent until the host plugs in a device) and moves the voices on once
/// per frame, in real time, after pushing each source's volume, mute, pitch and loop.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly SlotList<AudioSource> sources = new(s => ref s.systemSlot);
    private readonly List<AudioSource> held = new();
    private bool holding;

    public IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>Sources that hold a voice now.</summary>
    public IReadOnlyList<AudioSource> Sources => sources.Items;

    /// <summary>Switches to another backend; sources drop their voices and get new ones on their next play.</summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend)) return;
        for (int i = sources.Count - 1; i >= 0; i--) sources[i].ReleaseVoice();
        IAudioBackend old = Backend;
        Backend = backend;
        old.Dispose();
        Engine.Log.Info($"Audio: {backend.Name} backend");
    }

    public override bool RunsWhilePaused => true;

    public override void Update()
    {
        HoldForPause(Engine.Time.paused);
        for (int i = sources.Count - 1; i >= 0; i--)
            if (i < sources.Count) sources[i].Sync();
        // Sounds run on real time: a click on a pause screen still plays out.
        Backend.Update(Engine.Time.realDeltaTime);
    }

    // Whatever sounds when the game pauses holds where it is and carries on at the resume; sounds
    // started during the pause (the pause screen's clicks) play as usual.
    private void HoldForPause(bool paused)
    {
        if (paused == holding) return;
        holding = paused;
        if (paused)
        {
            held.Clear();
            for (int i = 0; i < sources.Count; i++)
            {
                AudioSource s = sources[i];
                if (!s.isPlaying) continue;
                s.Pause();
                held.Add(s);
            }
            return;
        }
        foreach (AudioSource s in held)
            if (!s.IsDestroyed && s.isPaused) s.UnPause();
        held.Clear();
    }

    /// <summary>Sources held by the pause, to carry on when it ends.</summary>
    public IReadOnlyList<AudioSource> HeldByPause => held;

    internal void Track(AudioSource s) => sources.Add(s);

    internal void Untrack(AudioSource s) => sources.Remove(s);
}
