/*
 * Checks the backend that adds playing voices into one growing buffer, which Update extends by the
 * time given and the tests read sample by sample.
 */
namespace HeartRunner.Engine.Tests.Audio;

public sealed class MixdownAudioBackendTests
{
    /// <summary>
    /// Sample i has the value i / 100, so a mixed value tells which sample was read. At 1000 Hz the
    /// clip lasts 0.1 s.
    /// </summary>
    private static readonly AudioClip Ramp = AudioClip.Create("ramp", Enumerable.Range(0, 100).Select(i => i / 100f).ToArray(), 1, 1000);

    [Fact]
    public void Playing_voices_add_their_clips_at_their_volumes_from_where_they_stand()
    {
        using var mix = new MixdownAudioBackend(1000);
        int a = mix.CreateVoice(Ramp), b = mix.CreateVoice(Ramp), paused = mix.CreateVoice(Ramp);
        mix.SetVolume(b, 0.5f);
        mix.Play(a);
        mix.Update(0.02f);
        mix.Play(b);
        mix.Play(paused);
        mix.Pause(paused);
        mix.Update(0.02f);

        Assert.Equal(40, mix.Length);
        for (int i = 0; i < 20; i++) Assert.Equal(i / 100f, mix.Mix[i], 5);
        // Voice b starts 20 samples late from its own beginning: at i = 30 the sum is 0.30 + 0.5 *
        // 0.10 = 0.35.
        for (int i = 20; i < 40; i++) Assert.Equal(i / 100f + 0.5f * (i - 20) / 100f, mix.Mix[i], 5);
    }

    [Fact]
    public void A_voice_ends_with_its_clip_unless_it_loops_and_follows_its_pitch()
    {
        using var mix = new MixdownAudioBackend(1000);
        int once = mix.CreateVoice(Ramp);
        mix.Play(once);
        // 150 samples, so the last 50 lie past the clip and must be silent.
        mix.Update(0.15f);
        Assert.Equal(0.99f, mix.Mix[99], 5);
        Assert.All(mix.Mix[100..].ToArray(), s => Assert.Equal(0f, s));
        Assert.False(mix.IsPlaying(once));

        using var fast = new MixdownAudioBackend(1000);
        int looped = fast.CreateVoice(Ramp);
        fast.SetLoop(looped, true);
        fast.SetPitch(looped, 2f);
        fast.Play(looped);
        fast.Update(0.1f);
        Assert.Equal(0.2f, fast.Mix[10], 5);
        // At pitch 2, mix sample 60 reads clip sample 120, which wraps to 20.
        Assert.Equal(0.2f, fast.Mix[60], 5);
    }
}
