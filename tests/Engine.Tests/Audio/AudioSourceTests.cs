/*
 * Checks audio sources from the calls a game makes down to the voices a backend keeps. The
 * constructor gives each test a source with a clip of half a second, and time passes only when the
 * test runs the headless game or updates a backend itself. Tests that look at voices hand the
 * audio system their own backend before the source plays, so the voice is made there. The expected
 * times follow from the clip length and the seconds run, with ranges where whole frames may
 * overshoot.
 */
namespace HeartRunner.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly AudioSource source;

    /// <summary>
    /// The game is a field initialiser, so it already runs when the source is made here.
    /// </summary>
    public AudioSourceTests()
    {
        source = new GameObject("voice").AddComponent<AudioSource>();
        source.clip = Tone("beep", 0.5f);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// One channel with seconds times rate samples, rounded down: 0.5 s at the default rate gives
    /// 500.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, int rate = 1000) =>
        AudioClip.Create(name, Enumerable.Range(0, (int)(seconds * rate)).Select(i => MathF.Sin(i * 0.3f)).ToArray(), 1, rate);

    [Fact]
    public void A_clip_plays_pauses_resumes_where_it_was_and_ends_after_its_length_in_real_time()
    {
        Time.timeScale = 0.25f; // slow motion does not slow sounds
        source.Play();
        Assert.True(source.isPlaying);
        game.RunSeconds(0.2f);
        source.Pause();
        float held = source.time;
        // Had the sound followed the slowed clock, it would stand near 0.05 here.
        Assert.InRange(held, 0.18f, 0.22f);
        Assert.False(source.isPlaying);
        Assert.True(source.isPaused);

        // Twice the clip's length, so a pause that let time run on would have ended the sound.
        game.RunSeconds(1f);
        Assert.Equal(held, source.time);
        source.UnPause();
        Assert.True(source.isPlaying);

        // About 0.45 s of the 0.5 s are now played; the next 0.1 s passes the end, which also
        // rewinds the time to 0.
        game.RunSeconds(0.25f);
        Assert.True(source.isPlaying);
        game.RunSeconds(0.1f);
        Assert.False(source.isPlaying);
        Assert.False(source.isPaused);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_until_stopped_and_play_restarts_from_the_top()
    {
        source.loop = true;
        source.Play();
        game.RunSeconds(1.3f);
        Assert.True(source.isPlaying);
        // 1.3 s is two full rounds of 0.5 s and 0.3 s of the third.
        Assert.InRange(source.time, 0.25f, 0.35f);

        source.Play();
        Assert.Equal(0f, source.time);

        source.Stop();
        Assert.False(source.isPlaying);
        source.UnPause(); // a stopped source has nothing to resume
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Loop_set_while_playing_takes_effect_in_the_same_frame()
    {
        source.Play();
        // Set after Play with no tick between, so it must reach a voice that has already started;
        // otherwise the clip would end before 0.8 s.
        source.loop = true;
        game.RunSeconds(0.8f);
        Assert.True(source.isPlaying);
        source.loop = false;
        // The voice stands near 0.3 s in its round, so it has about 0.2 s left to finish.
        game.RunSeconds(0.5f);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_to_0_to_1(float set, float expected)
    {
        // NaN compares false with both bounds, so a plain clamp would let it through; here it
        // becomes silence.
        source.volume = set;
        Assert.Equal(expected, source.volume);
    }

    [Fact]
    public void A_reused_voice_starts_as_a_new_one_and_making_voices_allocates_nothing()
    {
        var backend = new SilentAudioBackend();
        AudioClip a = Tone("a", 1f), b = Tone("b", 0.5f);
        // The settings below all differ from a new voice's, so anything left over after reuse
        // would show in the last check.
        int first = backend.CreateVoice(a);
        backend.SetVolume(first, 0.2f);
        backend.SetPitch(first, 2f);
        backend.SetLoop(first, true);
        backend.Play(first);
        backend.Update(0.25f);
        backend.DestroyVoice(first);
        Assert.Null(backend.Find(first));

        // The count is for this thread alone, so tests running beside this one do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int again = backend.CreateVoice(b);
        AudioVoiceTimeline t = backend.Find(again)!;
        // Read before the comparison below, which may allocate on its own.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((b, false, false, 0f, false, 1f, 1f), (t.Clip, t.IsPlaying, t.IsPaused, t.Time, t.Loop, t.Pitch, t.Volume));
    }

    [Fact]
    public void Mute_and_volume_reach_the_voice_and_mute_keeps_the_volume()
    {
        var backend = new SilentAudioBackend();
        EngineContext.Current.GetSystem<AudioSystem>().SetBackend(backend);
        source.volume = 0.6f;
        source.Play();
        game.Tick();
        // The first voice of a fresh backend has number 1.
        AudioVoiceTimeline voice = backend.Find(1)!;
        Assert.Equal(0.6f, voice.Volume);

        source.mute = true;
        game.Tick();
        // Muting silences the voice only; the source keeps 0.6, which is what unmuting brings
        // back.
        Assert.Equal(0f, voice.Volume);
        Assert.Equal(0.6f, source.volume);
        Assert.True(source.isPlaying);

        source.mute = false;
        game.Tick();
        Assert.Equal(0.6f, voice.Volume);
    }

    [Fact]
    public void A_clip_of_zero_length_never_counts_as_playing()
    {
        source.clip = AudioClip.Create("empty", ReadOnlySpan<float>.Empty, 1, 44100);
        Assert.Equal(0f, source.clip.length);
        // A looping clip has no end to reach, so the zero length itself must keep it from counting
        // as playing.
        source.loop = true;
        source.Play();
        Assert.False(source.isPlaying);
        game.Tick();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var go = new GameObject("bgm");
        // Inactive first, so that the clip is in place by the time enabling starts the sound.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Tone("bgm", 1f);
        go.SetActive(true);
        Assert.True(s.isPlaying);

        go.SetActive(false);
        Assert.False(s.isPlaying);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Warning, "disabled audio source"));
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_destroying_frees_the_voice()
    {
        var backend = new SilentAudioBackend();
        EngineContext.Current.GetSystem<AudioSystem>().SetBackend(backend);
        source.Play();
        source.clip = Tone("other", 0.5f);
        game.Tick();
        Assert.False(source.isPlaying);
        source.Play();
        Assert.True(source.isPlaying);
        // One voice after two clips: the old clip's voice was given back, not kept beside the new
        // one.
        Assert.Equal(1, backend.VoiceCount);

        EngineObject.Destroy(source.gameObject);
        // Destruction is checked after a tick, when the voice must be gone as well.
        game.Tick();
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void A_clone_plays_on_awake_with_a_voice_of_its_own()
    {
        source.volume = 0.3f;
        source.Play();
        AudioSource copy = EngineObject.Instantiate(source.gameObject).GetComponent<AudioSource>()!;
        Assert.Same(source.clip, copy.clip);
        Assert.Equal(0.3f, copy.volume);
        Assert.True(copy.isPlaying);
        source.Stop();
        Assert.True(copy.isPlaying);
    }

    /// <summary>
    /// Notes the names of the clips announced through Prepare and passes the playing and timing
    /// calls to a silent backend.
    /// </summary>
    private sealed class PreparingBackend : IAudioBackend
    {
        private readonly SilentAudioBackend inner = new();
        public readonly List<string> Prepared = new();
        public string Name => "preparing";
        public void Prepare(AudioClip clip) => Prepared.Add(clip.name);
        public int CreateVoice(AudioClip clip) => inner.CreateVoice(clip);
        public void DestroyVoice(int voice) => inner.DestroyVoice(voice);
        public void Play(int voice) => inner.Play(voice);
        public void Stop(int voice) => inner.Stop(voice);
        public void Pause(int voice) => inner.Pause(voice);
        public void Resume(int voice) => inner.Resume(voice);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
        public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public bool IsPaused(int voice) => inner.IsPaused(voice);
        public float GetTime(int voice) => inner.GetTime(voice);
        public void Update(float unscaledDeltaSeconds) => inner.Update(unscaledDeltaSeconds);
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void A_source_of_music_made_on_demand_announces_it_to_the_backend_once_before_any_play()
    {
        var backend = new PreparingBackend();
        game.Engine.GetSystem<AudioSystem>().SetBackend(backend);
        int renders = 0;
        // The callback counts its runs, so the test can tell whether anything asked for the
        // samples.
        AudioClip music = AudioClip.CreateRendered("bgm_later", 100, 1, 1000, () => { renders++; return new short[100]; });
        AudioSource later = new GameObject("boss music").AddComponent<AudioSource>();
        later.playOnAwake = false;
        later.clip = music;
        // This clip has its samples from the start, so it must not be announced.
        new GameObject("click").AddComponent<AudioSource>().clip = Tone("click", 0.1f);

        // Several ticks, so an announcement repeated per frame would show as extra names.
        game.Tick(3);
        Assert.Equal(["bgm_later"], backend.Prepared);
        Assert.False(later.isPlaying);
        // The hint is the backend's to act on; the engine itself renders nothing.
        Assert.Equal(0, renders);
    }
}
