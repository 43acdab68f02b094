/*
 * Wraps a SilentAudioBackend and forwards the calls to it, so voices behave as the silent ones do
 * while their starts are noted in Played. CreateVoice files the clip's name under the id the inner
 * backend returns, Play looks the name up by that id, and DestroyVoice forgets it.
 */
namespace HeartRunner.Game.Tests.Audio;

/// <summary>
/// Silent voices that also note the clip of every voice started, in order; given a frame counter, each
/// note reads "frame key".
/// </summary>
internal sealed class RecordingAudioBackend(Func<int>? frame = null) : IAudioBackend
{
    private readonly SilentAudioBackend inner = new();
    private readonly Dictionary<int, string> clipOf = new();

    public List<string> Played { get; } = new();

    public string Name => "recording";

    public int CreateVoice(AudioClip clip)
    {
        int voice = inner.CreateVoice(clip);
        clipOf[voice] = clip.name;
        return voice;
    }

    public void DestroyVoice(int voice)
    {
        clipOf.Remove(voice);
        inner.DestroyVoice(voice);
    }

    public void Play(int voice)
    {
        // An id with no stored name, such as a destroyed voice, adds no note, but the call still
        // goes on to the inner backend. The counter is read at the moment of the start, so
        // "fx_hit" started on frame 120 is noted as "120 fx_hit".
        if (clipOf.TryGetValue(voice, out string? name))
            Played.Add(frame is null ? name : frame().ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + name);
        inner.Play(voice);
    }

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
