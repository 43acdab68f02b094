using HeartRunner.Engine;
using Raylib_cs;

namespace HeartRunner.Desktop;

/// <summary>
/// A voice of a clip rendered on demand (a score): the samples are made on a worker thread and fed to
/// the device through a stream, a block at a time, so a minute of music never becomes a second,
/// device-format copy. The samples stay 16-bit all the way (the device converts each block as it
/// mixes it). Until the samples are ready the voice is silent; it starts as soon as they are.
/// </summary>
internal sealed unsafe class RenderedVoice : IDisposable
{
    // Frames per half of the stream's double buffer: about 0.19 s at 44.1 kHz, far longer than a frame.
    private const int BlockFrames = 8192;

    private readonly AudioClip clip;
    private readonly Task render;
    private short[] samples = [];
    private readonly Logger log;
    private AudioStream stream;
    private bool loaded, failed, wantPlaying, paused;
    private int cursor;
    private float volume = 1f, pitch = 1f;
    private short[]? scratch;

    public RenderedVoice(AudioClip clip, Task render, Logger log)
    {
        this.clip = clip;
        this.log = log;
        this.render = render;
    }

    public void Play()
    {
        wantPlaying = true;
        paused = false;
        cursor = 0;
        if (!loaded) return;
        Raylib.StopAudioStream(stream);
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    public void Stop()
    {
        wantPlaying = false;
        paused = false;
        cursor = 0;
        if (loaded) Raylib.StopAudioStream(stream);
    }

    public void Pause()
    {
        if (!wantPlaying) return;
        paused = true;
        if (loaded) Raylib.PauseAudioStream(stream);
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        if (loaded) Raylib.ResumeAudioStream(stream);
    }

    public void SetVolume(float value)
    {
        volume = value;
        if (loaded) Raylib.SetAudioStreamVolume(stream, value);
    }

    public void SetPitch(float value)
    {
        pitch = Math.Max(0.01f, value);
        if (loaded) Raylib.SetAudioStreamPitch(stream, pitch);
    }

    /// <summary>Once per frame: opens the stream when the samples are ready, then keeps its buffer full.</summary>
    public void Update(AudioVoiceTimeline? timing)
    {
        if (failed) return;
        if (!loaded && !TryOpen()) return;
        if (timing is { IsPlaying: false, IsPaused: false } && wantPlaying)
        {
            // The clip ran out (not looping): the device stops with it.
            Stop();
            return;
        }
        if (wantPlaying && !paused) Feed();
    }

    private bool TryOpen()
    {
        if (!render.IsCompleted) return false;
        if (!render.IsCompletedSuccessfully)
        {
            failed = true;
            log.Warning($"Audio: clip '{clip.name}' could not be rendered ({render.Exception?.GetBaseException().Message}); it stays silent");
            return false;
        }
        // Made and kept by the clip: this returns them without waiting.
        samples = clip.RenderSamples();
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib.LoadAudioStream((uint)clip.frequency, 16, (uint)clip.channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            failed = true;
            log.Warning($"Audio: clip '{clip.name}' could not be given to the sound device; it stays silent");
            return false;
        }
        loaded = true;
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.SetAudioStreamPitch(stream, pitch);
        if (wantPlaying)
        {
            Feed();
            Raylib.PlayAudioStream(stream);
            if (paused) Raylib.PauseAudioStream(stream);
        }
        return true;
    }

    // Fills every half of the double buffer the device has finished with. A looping clip wraps inside
    // the block: a short last block would be padded with silence, a gap at every loop.
    private void Feed()
    {
        int channels = clip.channels;
        int frames = samples.Length / channels;
        if (frames == 0) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            if (cursor >= frames)
            {
                if (!Loop) return;
                cursor = 0;
            }
            int count = Math.Min(BlockFrames, frames - cursor);
            if (count == BlockFrames || !Loop)
            {
                fixed (short* p = &samples[cursor * channels]) Raylib.UpdateAudioStream(stream, p, count);
                cursor += count;
                continue;
            }
            scratch ??= new short[BlockFrames * channels];
            int filled = 0;
            while (filled < BlockFrames)
            {
                int take = Math.Min(BlockFrames - filled, frames - cursor);
                Array.Copy(samples, cursor * channels, scratch, filled * channels, take * channels);
                filled += take;
                cursor += take;
                if (cursor >= frames) cursor = 0;
            }
            fixed (short* p = scratch) Raylib.UpdateAudioStream(stream, p, BlockFrames);
        }
    }

    public bool Loop { get; set; }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
