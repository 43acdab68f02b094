using System.Globalization;
using HeartRunner.App;
using HeartRunner.Framework;
using HeartRunner.UI;
using Xunit.Abstractions;

namespace HeartRunner.Game.Tests.Audio;

/// <summary>
/// The sound of whole autoplayed maps mixed offline, as the device mixes it, then through the mix's
/// limiter: wherever the voices pile up past full scale, what leaves the mix still never clips.
/// The figures are written to the test output (run with a detailed console logger to see them).
/// </summary>
public sealed class WholeMapMixTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_mix_of_a_whole_map_never_clips_after_the_limiter(int mapId)
    {
        using var game = new HeadlessGame();
        GameContent.Install(game.Engine);
        var audio = new MixdownAudioBackend();
        game.Engine.GetSystem<AudioSystem>().SetBackend(audio);
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Game));
        GameLaunch.Apply(mapId, autoplay: true);
        ResultUI result = ResultUI.instance!;
        Assert.True(game.RunUntil(() => result.successButton!.gameObject.activeInHierarchy, 60 * 120), $"map {mapId} was not won");
        game.RunSeconds(1f);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));

        float[] mix = audio.Mix.ToArray();
        (int rawClipped, float rawPeak) = Clipping(mix);
        var limiter = new MixLimiter(audio.SampleRate, channels: 1);
        limiter.Process(mix);
        (int clipped, float peak) = Clipping(mix);

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"map {mapId}: {mix.Length / (float)audio.SampleRate:0.0} s mixed; raw sum: {rawClipped} samples past full scale, peak {rawPeak:0.000};" +
            $" after the limiter: {clipped} past full scale, peak {peak:0.000}, {limiter.LimitedFrames} frames limited, deepest gain {limiter.DeepestGain:0.000}"));
        Assert.True(rawPeak > 0.3f, "the mix is nearly silent: the music or the effects did not sound");
        Assert.Equal(0, clipped);
        Assert.True(peak <= limiter.Ceiling, $"peak {peak} above the ceiling");
    }

    private static (int Clipped, float Peak) Clipping(ReadOnlySpan<float> mix)
    {
        int clipped = 0;
        float peak = 0f;
        foreach (float s in mix)
        {
            float a = MathF.Abs(s);
            if (a > 1f) clipped++;
            peak = MathF.Max(peak, a);
        }
        return (clipped, peak);
    }
}
