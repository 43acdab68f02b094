using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HeartRunner.Engine;
using Raylib_cs;

namespace HeartRunner.Desktop;

/// <summary>
/// Real voices through raylib's audio device. Playing state and timing come from a silent backend
/// beside it, so the game behaves the same with and without a device; raylib only makes the sound.
/// Each clip is loaded once and every voice plays an alias of it; a clip rendered on demand (music
/// from a score) streams instead. The whole mix passes a <see cref="MixLimiter"/>, so overlapping
/// sounds never clip. Never waits on the device.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Raylib mixes to stereo floats; the rate only shapes the limiter's release, and devices run at 44.1 or 48 kHz.
    private const int DeviceChannels = 2;
    private const int DeviceRateGuess = 48000;

    // The audio thread's mix stage; the callback cannot carry state of its own.
    private static MixLimiter? limiter;

    private readonly SilentAudioBackend timing = new();
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> voices = new();
    private readonly Dictionary<int, RenderedVoice> streams = new();
    private readonly ClipRenders renders = new();
    private readonly Logger log;
    private bool disposed;

    private RaylibAudioBackend(Logger log) { this.log = log; }

    public string Name => "raylib";

    /// <summary>Opens the audio device; without one (no sound card, CI) the silent backend is returned instead.</summary>
    public static IAudioBackend CreateOrSilent(Logger log)
    {
        try
        {
            AlsaErrorSilencer.Install();
            // The line below reports the outcome; raylib's own warning about it would say it twice.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (Raylib.IsAudioDeviceReady())
            {
                limiter = new MixLimiter(DeviceRateGuess, DeviceChannels);
                Raylib.AttachAudioMixedProcessor(&LimitMix);
                return new RaylibAudioBackend(log);
            }
            log.Info("Audio: no sound device; sounds are silent");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Audio: raylib audio is unavailable ({ex.Message}); sounds are silent");
        }
        return new SilentAudioBackend();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        limiter?.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)));

    public int CreateVoice(AudioClip clip)
    {
        int voice = timing.CreateVoice(clip);
        if (clip.IsRendered) streams[voice] = new RenderedVoice(clip, renders.Now(clip), log);
        else if (BaseSound(clip) is { } sound) voices[voice] = Raylib.LoadSoundAlias(sound);
        return voice;
    }

    public void Prepare(AudioClip clip) => renders.Prepare(clip);

    public void DestroyVoice(int voice)
    {
        if (voices.Remove(voice, out Sound s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
        if (streams.Remove(voice, out RenderedVoice? r)) r.Dispose();
        timing.DestroyVoice(voice);
    }

    public void Play(int voice)
    {
        timing.Play(voice);
        if (!timing.IsPlaying(voice)) return;
        if (voices.TryGetValue(voice, out Sound s)) Raylib.PlaySound(s);
        else if (streams.TryGetValue(voice, out RenderedVoice? r)) r.Play();
    }

    public void Stop(int voice)
    {
        timing.Stop(voice);
        if (voices.TryGetValue(voice, out Sound s)) Raylib.StopSound(s);
        else if (streams.TryGetValue(voice, out RenderedVoice? r)) r.Stop();
    }

    public void Pause(int voice)
    {
        timing.Pause(voice);
        if (voices.TryGetValue(voice, out Sound s)) Raylib.PauseSound(s);
        else if (streams.TryGetValue(voice, out RenderedVoice? r)) r.Pause();
    }

    public void Resume(int voice)
    {
        bool was = timing.IsPaused(voice);
        timing.Resume(voice);
        if (!was) return;
        if (voices.TryGetValue(voice, out Sound s)) Raylib.ResumeSound(s);
        else if (streams.TryGetValue(voice, out RenderedVoice? r)) r.Resume();
    }

    public void SetVolume(int voice, float volume)
    {
        timing.SetVolume(voice, volume);
        if (voices.TryGetValue(voice, out Sound s)) Raylib.SetSoundVolume(s, volume);
        else if (streams.TryGetValue(voice, out RenderedVoice? r)) r.SetVolume(volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        timing.SetPitch(voice, pitch);
        if (voices.TryGetValue(voice, out Sound s)) Raylib.SetSoundPitch(s, Math.Max(0.01f, pitch));
        else if (streams.TryGetValue(voice, out RenderedVoice? r)) r.SetPitch(pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        timing.SetLoop(voice, loop);
        if (streams.TryGetValue(voice, out RenderedVoice? r)) r.Loop = loop;
    }

    public bool IsPlaying(int voice) => timing.IsPlaying(voice);
    public bool IsPaused(int voice) => timing.IsPaused(voice);
    public float GetTime(int voice) => timing.GetTime(voice);

    public void Update(float unscaledDeltaSeconds)
    {
        timing.Update(unscaledDeltaSeconds);
        // Raylib sounds do not loop by themselves: start a looping voice again once it ran out.
        foreach ((int voice, Sound s) in voices)
        {
            AudioVoiceTimeline? t = timing.Find(voice);
            if (t is { IsPlaying: true, Loop: true } && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        }
        foreach ((int voice, RenderedVoice r) in streams) r.Update(timing.Find(voice));
    }

    private Sound? BaseSound(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out Sound known)) return Raylib.IsSoundValid(known) ? known : null;
        Sound sound = default;
        if (clip.HasSamples && clip.samplesPerChannel > 0)
        {
            byte[] wav = WavReader.Write16(clip.Samples, clip.channels, clip.frequency);
            Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        else if (clip.SourceFile is { } file && File.Exists(file))
        {
            sound = Raylib.LoadSound(file);
        }
        if (!Raylib.IsSoundValid(sound) && clip.length > 0f)
            log.Warning($"Audio: clip '{clip.name}' could not be given to the sound device; it stays silent");
        clips[clip] = sound;
        return Raylib.IsSoundValid(sound) ? sound : null;
    }

    /// <summary>
    /// Closes the device in the order that keeps its thread out of our code: first the mix stage is
    /// taken off the audio thread, then every voice falls silent, then the buffers go, and only then
    /// does the device close (which waits for that thread).
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        limiter = null;
        renders.CancelAhead();
        foreach (Sound s in voices.Values) Raylib.StopSound(s);
        foreach (RenderedVoice r in streams.Values) r.Stop();
        foreach (Sound s in voices.Values) Raylib.UnloadSoundAlias(s);
        voices.Clear();
        foreach (RenderedVoice r in streams.Values) r.Dispose();
        streams.Clear();
        foreach (Sound s in clips.Values)
            if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
        clips.Clear();
        timing.Dispose();
        // A render still running only touches managed memory; it is not worth holding the exit for long.
        if (!renders.WaitAll(TimeSpan.FromSeconds(1))) log.Info("Audio: a music render was still running at shutdown");
        CloseDevice(log, CloseTimeout);
    }

    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(3);

    // The close waits for the device's own thread, and a sound server that stopped answering can make
    // that wait endless; everything worth keeping is saved by now, so the exit does not wait past a bound.
    private static void CloseDevice(Logger log, TimeSpan timeout)
    {
        var close = new Thread(Raylib.CloseAudioDevice) { IsBackground = true, Name = "audio device close" };
        close.Start();
        if (!close.Join(timeout))
            log.Warning($"Audio: the sound device did not close within {timeout.TotalSeconds:0} s; leaving it to the exit");
    }
}
