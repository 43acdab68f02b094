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
        Assert.Equal(
            [HapticsOperation.SwitchOn, HapticsOperation.Stop, HapticsOperation.Play, HapticsOperation.Stop, HapticsOperation.Play],
            haptics.Calls.Select(c => c.Operation));
        game.Tick(11);
        Assert.True(haptics.IsPlaying);
        game.Tick(2);
        Assert.False(haptics.IsPlaying);
    }
}
