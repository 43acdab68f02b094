/*
 * Checks the limiter that scales a mix, in place, so that summed voices stay under a ceiling.
 * Tests pass a buffer to Process, then read the changed samples and the limiter's gain and
 * counters. The gain carries over from one buffer to the next, which the recovery case relies on.
 */
namespace HeartRunner.Engine.Tests.Audio;

public sealed class MixLimiterTests
{
    private const int Rate = 1000;

    /// <summary>
    /// The whole-number division i / channels gives the channels of one frame the same value.
    /// </summary>
    private static float[] Sine(float amplitude, int frames, int channels = 1) =>
        Enumerable.Range(0, frames * channels).Select(i => amplitude * MathF.Sin(i / channels * 0.7f)).ToArray();

    [Fact]
    public void A_mix_within_the_ceiling_only_takes_the_headroom_gain()
    {
        var limiter = new MixLimiter(Rate, 1);
        // The peak of 1.1 is beyond full scale by itself and fits only after the headroom gain.
        // The expected values are taken first because Process overwrites the buffer.
        float[] mix = Sine(1.1f, 500);
        float[] expected = mix.Select(s => s * MixLimiter.DefaultHeadroom).ToArray();
        limiter.Process(mix);
        Assert.Equal(expected, mix);
        Assert.Equal(1f, limiter.Gain);
        Assert.Equal(0, limiter.LimitedFrames);
    }

    [Fact]
    public void Voices_piled_far_past_full_scale_never_leave_above_the_ceiling_and_the_gain_recovers()
    {
        var limiter = new MixLimiter(Rate, 1);
        float[] loud = Sine(4f, 300);
        limiter.Process(loud);
        Assert.All(loud, s => Assert.InRange(s, -limiter.Ceiling, limiter.Ceiling));
        Assert.InRange(limiter.DeepestGain, 0.29f, 0.31f);
        // A sine keeps passing through zero, so this many limited frames means the gain stays down
        // between peaks.
        Assert.True(limiter.LimitedFrames > 250);

        // Quiet again: within a second the gain is back near 1, so the next sounds are not held down.
        float[] quiet = Sine(0.2f, Rate);
        limiter.Process(quiet);
        Assert.InRange(limiter.Gain, 0.99f, 1f);
    }

    [Fact]
    public void Channels_share_one_gain_and_a_broken_sample_is_dropped_without_spoiling_the_rest()
    {
        // With a headroom of 1 the samples meet the ceiling unscaled, so the gain is simply
        // ceiling / 3.
        var limiter = new MixLimiter(Rate, 2, headroom: 1f);
        // Two frames of two channels, interleaved; the NaN is the first channel of the second.
        float[] frame = [3f, 0.5f, float.NaN, 0.5f];
        limiter.Process(frame);
        float gain = limiter.Ceiling / 3f;
        Assert.Equal(limiter.Ceiling, frame[0], 5);
        Assert.Equal(0.5f * gain, frame[1], 5);
        Assert.Equal(0f, frame[2]);
        Assert.True(float.IsFinite(limiter.Gain));
    }

    /// <summary>
    /// Each row spoils one argument, in the order of the parameters, and leaves the others valid.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.8f, 0.95f, 0.15f)]
    [InlineData(1000, 0, 0.8f, 0.95f, 0.15f)]
    [InlineData(1000, 1, 0f, 0.95f, 0.15f)]
    [InlineData(1000, 1, 0.8f, 1.5f, 0.15f)]
    [InlineData(1000, 1, 0.8f, 0.95f, 0f)]
    public void Settings_that_make_no_sense_are_refused(int rate, int channels, float headroom, float ceiling, float release) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MixLimiter(rate, channels, headroom, ceiling, release));
}
