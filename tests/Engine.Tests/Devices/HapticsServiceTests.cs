/*
 * Tests the haptics service: how long a haptic plays, the camera shake that goes with it, and the
 * record of calls. The game advances only through Tick, at 0.05 seconds a frame, so each test
 * counts frames to reach an exact moment. Haptics must be switched on with SetHapticsEnabled
 * before anything plays, which most tests do first.
 */
namespace HeartRunner.Engine.Tests.Devices;

public sealed class HapticsServiceTests : IDisposable
{
    private readonly HeadlessGame game = new(frameSeconds: 0.05f);
    private readonly HapticsService haptics;

    public HapticsServiceTests() { haptics = game.Engine.GetSystem<HapticsService>(); }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Replaces a haptic of 0.5 seconds after 0.1 seconds with one of 0.2 seconds. The new one must
    /// neither inherit the old one's remaining time nor hand back to it at its end.
    /// </summary>
    [Fact]
    public void A_new_haptic_cuts_off_the_running_one_and_plays_its_own_full_length()
    {
        var started = new List<(float, float)>();
        haptics.HapticStarted += (i, d) => started.Add((i, d));
        haptics.SetHapticsEnabled(true);

        haptics.PlayContinuous(0.5f, 0.2f, 0.5f, HapticFallback.SoftImpact);
        game.Tick(2);
        haptics.PlayContinuous(0.1f, 0.2f, 0.2f, HapticFallback.SoftImpact);
        Assert.Equal(new ContinuousHaptic(0.1f, 0.2f, 0.2f, HapticFallback.SoftImpact), haptics.Playing);
        // Intensity 0.1 becomes amplitude 26, and 0.2 seconds become 200 milliseconds.
        Assert.Equal((26, 200), (haptics.Playing!.Value.Amplitude, haptics.Playing.Value.DurationMilliseconds));

        // Three frames are 0.15 seconds, still short of 0.2; the fourth reaches the end.
        game.Tick(3);
        Assert.True(haptics.IsPlaying);
        game.Tick(1);
        Assert.False(haptics.IsPlaying);
        Assert.Equal([(0.5f, 0.5f), (0.1f, 0.2f)], started);
    }

    [Fact]
    public void The_camera_shake_follows_intensity_fades_out_and_can_be_switched_off()
    {
        haptics.SetHapticsEnabled(true);
        Assert.Equal(Vector3.zero, haptics.ShakeOffset);

        haptics.PlayContinuous(0.5f, 0.2f, 1f, HapticFallback.SoftImpact);
        float early = 0f, late = 0f;
        // Twenty frames of 0.05 seconds cover the haptic's full second.
        for (int i = 0; i < 20; i++)
        {
            game.Tick();
            float m = haptics.ShakeOffset.magnitude;
            Assert.True(m <= HapticsService.MaxShake * 0.5f * 1.5f, $"shake {m} too large");
            // Compares the largest shake of the first four frames with that of the last four, so
            // the result does not hang on the offset in a single frame.
            if (i < 4) early = MathF.Max(early, m); else if (i > 15) late = MathF.Max(late, m);
        }
        Assert.True(early > late, $"shake should fade: early {early}, late {late}");

        // The first haptic is over by now. A new one has to be running, or the offset would be
        // zero without the switch having done anything.
        haptics.PlayContinuous(0.5f, 0.2f, 1f, HapticFallback.SoftImpact);
        haptics.CameraShakeEnabled = false;
        game.Tick();
        Assert.Equal(Vector3.zero, haptics.ShakeOffset);
    }

    /// <summary>
    /// Four frames are 0.2 seconds of real time but only 0.05 of game time at scale 0.25; counted
    /// in game time, the haptic would still be playing.
    /// </summary>
    [Fact]
    public void Haptic_time_is_real_time_even_in_slow_motion()
    {
        haptics.SetHapticsEnabled(true);
        game.Engine.Time.timeScale = 0.25f;
        haptics.PlayContinuous(0.5f, 0.2f, 0.2f, HapticFallback.SoftImpact);
        game.Tick(4);
        Assert.False(haptics.IsPlaying);
    }

    [Fact]
    public void Every_call_is_recorded_and_nothing_plays_while_switched_off()
    {
        int started = 0;
        haptics.HapticStarted += (_, _) => started++;
        // Called while haptics are off: it is recorded but neither plays nor raises HapticStarted.
        // The record shows the values brought into range, 2 to 1 and -1 to 0.
        haptics.PlayContinuous(2f, -1f, 0.2f, HapticFallback.LightImpact);
        Assert.False(haptics.IsPlaying);

        haptics.SetHapticsEnabled(true);
        haptics.PlayContinuous(0.5f, 0.2f, 0.5f, HapticFallback.SoftImpact);
        haptics.Stop();
        Assert.False(haptics.IsPlaying);

        Assert.Equal(
        [
            new HapticsCall(HapticsOperation.Play, new ContinuousHaptic(1f, 0f, 0.2f, HapticFallback.LightImpact)),
            new HapticsCall(HapticsOperation.SwitchOn),
            new HapticsCall(HapticsOperation.Play, new ContinuousHaptic(0.5f, 0.2f, 0.5f, HapticFallback.SoftImpact)),
            new HapticsCall(HapticsOperation.Stop),
        ], haptics.Calls);
        // Two Play calls were recorded, but only the one made while switched on counts as started.
        Assert.Equal(1, started);
        Assert.True(haptics.CameraShakeEnabled);
    }

    [Fact]
    public void The_call_record_stays_bounded_keeps_the_latest_and_stops_allocating()
    {
        // Fills the record up to its limit, so that the next call has to make room.
        for (int i = 0; i < HapticsService.CallHistoryLimit; i++) haptics.Stop();
        haptics.PlayContinuous(0.3f, 0.2f, 0.1f, HapticFallback.SoftImpact);
        // A range is checked because the test leaves open how many old entries are dropped at
        // once; the newest must be the last.
        Assert.InRange(haptics.Calls.Count, 1, HapticsService.CallHistoryLimit);
        Assert.Equal(HapticsOperation.Play, haptics.Calls[^1].Operation);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Runs for three times the limit so that dropping old entries falls within the measured
        // stretch. The counter covers this thread only, and the record has already reached its
        // full size above.
        for (int i = 0; i < 3 * HapticsService.CallHistoryLimit; i++) haptics.Stop();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(haptics.Calls.Count, 1, HapticsService.CallHistoryLimit);
    }
}
