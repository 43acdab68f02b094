namespace HeartRunner.Engine;

/// <summary>
/// Owns the audio backend (silent until the host plugs in a device) and moves the voices on once
/// per frame, in real time, after pushing each source's volume, mute, pitch and loop.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly SlotList<AudioSource> sources = new(s => ref s.systemSlot);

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

    public override void Update()
    {
        for (int i = sources.Count - 1; i >= 0; i--)
            if (i < sources.Count) sources[i].Sync();
        Backend.Update(Engine.Time.unscaledDeltaTime);
    }

    internal void Track(AudioSource s) => sources.Add(s);

    internal void Untrack(AudioSource s) => sources.Remove(s);
}
