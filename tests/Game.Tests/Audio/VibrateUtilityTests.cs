/*
 * Runs the VibrateUtility presets against the headless game's HapticsService and checks what is
 * playing, the logged operations and when playback ends. Haptics are switched on first in each
 * test, and that call is itself logged as SwitchOn.
 */
using HeartRunner.Audio;
using HeartRunner.Engine;

namespace HeartRunner.Game.Tests.Audio;

public class VibrateUtilityTests
{
    [Fact]
    public void ASecondStartCutsTheFirstOffAndPlaysItsOwnFullLength()
    {
        using var game = new HeadlessGame();
        HapticsService haptics = game.Engine.GetSystem<HapticsService>();
        haptics.SetHapticsEnabled(true);

        VibrateUtility.VibrateStrong();
        game.Tick(6);
        VibrateUtility.VibrateLight();

        Assert.Equal(new ContinuousHaptic(0.1f, 0.2f, 0.2f, HapticFallback.SoftImpact), haptics.Playing);
        // Each start sends Stop before Play, even the first one, when nothing is playing yet.
        Assert.Equal(
            [HapticsOperation.SwitchOn, HapticsOperation.Stop, HapticsOperation.Play, HapticsOperation.Stop, HapticsOperation.Play],
            haptics.Calls.Select(c => c.Operation));
        // The light preset's 0.2 seconds are 12 ticks at 60 a second: still playing after 11, over
        // after 13. The strong one's remaining time would have lasted longer.
        game.Tick(11);
        Assert.True(haptics.IsPlaying);
        game.Tick(2);
        Assert.False(haptics.IsPlaying);
    }

    [Theory]
    [InlineData("light", 0.1f, 0.2f)]
    [InlineData("strong", 0.5f, 0.5f)]
    public void Each_preset_plays_its_strength_and_length_with_the_soft_fallback(string preset, float intensity, float duration)
    {
        using var game = new HeadlessGame();
        HapticsService haptics = game.Engine.GetSystem<HapticsService>();
        haptics.SetHapticsEnabled(true);

        if (preset == "light") VibrateUtility.VibrateLight();
        else VibrateUtility.VibrateStrong();

        Assert.Equal(new ContinuousHaptic(intensity, 0.2f, duration, HapticFallback.SoftImpact), haptics.Playing);
        // Looks 0.05 seconds before and after the end; for the light preset that is at 0.15 and
        // 0.25.
        game.RunSeconds(duration - 0.05f);
        Assert.True(haptics.IsPlaying);
        game.RunSeconds(0.1f);
        Assert.False(haptics.IsPlaying);
    }
}
