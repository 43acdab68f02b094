/*
 * Follows a run from the ready pose to the end of the path and back through a restart, checking
 * input, steering and speed. The run world opens in the ready state, where a lock holds back the
 * first tap. That tap starts the change, the end of the change starts a turn, and only after the
 * turn does she run. Most later tests skip these steps with StartRunning. Steering moves a target
 * position across the lane, and the heroine then glides towards it.
 */
using HeartRunner.Core;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Runner;

public sealed class PlayerControllerTests
{
    [Fact]
    public void A_reset_heroine_faces_the_camera_at_the_lane_centre_with_the_idle_effect()
    {
        using var w = new RunWorld();
        // Her pose is spoiled before the first tick, so the checks pass only if the ready step
        // resets position and scale.
        w.Hero.localPosition = new Vector3(1f, 2f, 3f);
        w.Hero.localScale = new Vector3(2f, 2f, 2f);
        w.Game.Tick();

        PlayerController c = w.Controller;
        Assert.Same(c, PlayerController.instance);
        Assert.Equal((true, false, false, 0f, 0f), (c.lockMoving, c.firstButtonDown, c.isWalking, c.targetRunSpeed, w.Follower.followSpeed));
        Assert.Equal(Vector3.zero, w.Hero.localPosition);
        Assert.Equal(Vector3.one, w.Hero.localScale);
        // Compared by angle, because one rotation can be written as two opposite quaternions.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 180f, 0f), w.Hero.localRotation) < 0.01f);
        Assert.False(w.RunEffect.activeSelf);
        Assert.True(w.IdleEffect.activeSelf);
    }

    [Fact]
    public void The_first_tap_counts_only_after_the_ready_lock_and_starts_the_change_once()
    {
        using var w = new RunWorld();
        w.Game.Tick();
        // This tap falls inside the lock of about 0.3 s and has to be lost, not remembered for
        // later.
        w.Game.Tap(200f, 300f);
        Assert.False(w.Controller.firstButtonDown);

        Assert.True(w.Game.RunUntil(() => !w.Controller.lockMoving, 30));
        Assert.InRange(Time.time, 0.3f, 0.34f);
        Assert.True(w.Game.LogCapture.Contains(LogLevel.Info, "OnGameReady Lock Moving False"));

        w.Game.Tap(200f, 300f);
        Assert.True(w.Controller.firstButtonDown);
        // The accepted tap locks her again at once, so no further tap counts during the change.
        Assert.True(w.Controller.lockMoving);
        Assert.False(w.IdleEffect.activeSelf);
        Assert.Equal(["Ready", "StartChange"], w.Heard);

        // Taps while she changes or turns do nothing.
        w.Game.Tap(300f, 300f);
        // Ends the change directly instead of playing the clip. The pause that follows is about
        // 0.3 s, so 0.32 s later she is within the quarter-second turn, and the next tap tests
        // that phase.
        w.Heroine.OnEndChangeMagicGirlState();
        w.Game.RunSeconds(0.32f);
        w.Game.Tap(300f, 300f);
        Assert.Single(w.Game.LogCapture.Messages(LogLevel.Info), m => m == "FirstButtonDown");
        // "GameStart" is still missing, which confirms that the turn was not over when the last
        // tap came.
        Assert.Equal(["Ready", "StartChange"], w.Heard);
    }

    [Fact]
    public void After_the_change_she_turns_in_a_quarter_second_and_runs_with_the_speed_easing_in()
    {
        using var w = new RunWorld();
        // Just past the ready lock, so this tap is the one that counts.
        w.Game.RunSeconds(0.35f);
        w.Game.Tap(200f, 300f);
        w.Heroine.OnEndChangeMagicGirlState();
        Assert.True(w.Game.RunUntil(() => w.ShownRunning, 60));
        // The running animation begins together with the turn, so it serves as the start mark for
        // timing it.
        float turnStart = Time.time;

        Assert.True(w.Game.RunUntil(() => w.Controller.isWalking, 60));
        Assert.InRange(Time.time - turnStart, 0.23f, 0.29f);
        Assert.True(Quaternion.Angle(Quaternion.identity, w.Hero.localRotation) < 0.01f);
        Assert.False(w.Controller.lockMoving);
        Assert.True(w.RunEffect.activeSelf);
        Assert.Equal(GameState.Play, w.Manager.curGameState);
        Assert.Equal(["Ready", "StartChange", "GameStart"], w.Heard);
        Assert.Equal(6f, w.Controller.targetRunSpeed);

        w.Game.Tick();
        float first = w.Follower.followSpeed;
        // Above zero but clearly below 6 shows a speed that is on its way and has not jumped.
        Assert.InRange(first, 0.1f, 5f);
        w.Game.RunSeconds(0.5f);
        Assert.Equal(6f, w.Follower.followSpeed, 1);
        float z = w.Follower.transform.position.z;
        w.Game.RunSeconds(1f);
        // At full speed one second must carry the follower 6 units along the path.
        Assert.Equal(6f, w.Follower.transform.position.z - z, 1);
    }

    [Fact]
    public void On_a_1500_pixel_screen_a_100_pixel_drag_in_one_frame_steers_by_four_thirds()
    {
        using var w = new RunWorld(width: 1500);
        w.StartRunning();
        // The rate turns screen pixels into pixels of a 750-wide reference screen: 750 / 1500 =
        // 0.5. Pointer positions are stored already converted, so 700 becomes 350 below.
        Assert.Equal(0.5f, w.Controller.resolutionRate);

        w.Game.Input.PointerDown(new Vector2(700f, 400f));
        w.Game.Tick();
        Assert.Equal(350f, w.Controller.inputMousePosition.x, 3);
        w.Game.Input.PointerMove(new Vector2(800f, 400f));
        w.Game.Tick();

        // 100 screen pixels are 50 reference pixels, and 50 * 1.6 / 60 = 1.333.
        Assert.Equal(50f * 1.6f / 60f, w.Controller.targetPositionX, 3);
        // The target jumps in one frame while she only begins to move, so she must still be short
        // of it.
        Assert.InRange(w.Hero.localPosition.x, 0.001f, 1.3f);
    }

    [Fact]
    public void Steering_stays_in_the_lane_and_she_glides_there_smoothly()
    {
        using var w = new RunWorld();
        w.StartRunning();
        // Without a limit this drag would steer by about 15 units; the target stops at the lane
        // edge of 1.5.
        w.Game.Drag(new Vector2(100f, 400f), new Vector2(440f, 400f), 4);
        Assert.Equal(1.5f, w.Controller.targetPositionX);
        float afterDrag = w.Hero.localPosition.x;
        Assert.InRange(afterDrag, 0.01f, 1.4f);

        w.Game.RunSeconds(0.2f);
        Assert.InRange(w.Hero.localPosition.x, afterDrag, 1.45f);
        w.Game.RunSeconds(1.5f);
        Assert.Equal(1.5f, w.Hero.localPosition.x, 2);

        w.Game.Drag(new Vector2(440f, 400f), new Vector2(0f, 400f), 2);
        w.Game.Drag(new Vector2(440f, 400f), new Vector2(0f, 400f), 2);
        Assert.Equal(-1.5f, w.Controller.targetPositionX);
        w.Game.RunSeconds(2f);
        Assert.Equal(-1.5f, w.Hero.localPosition.x, 2);
    }

    [Fact]
    public void Touching_again_elsewhere_only_sets_a_new_drag_anchor()
    {
        using var w = new RunWorld();
        w.StartRunning();
        w.Game.Drag(new Vector2(200f, 400f), new Vector2(260f, 400f), 3);
        w.Game.RunSeconds(1.5f);
        float settled = w.Hero.localPosition.x;
        Assert.True(settled > 0.5f);

        // Read as a move from the last touch at 260, this would be 240 pixels to the left and
        // would send her to the other edge. The target must not change.
        w.Game.Input.PointerDown(new Vector2(20f, 100f));
        w.Game.RunSeconds(0.5f);
        Assert.Equal(settled, w.Controller.targetPositionX, 4);
        Assert.Equal(settled, w.Hero.localPosition.x, 3);
    }

    [Fact]
    public void Stopping_eases_the_follow_speed_down_instead_of_cutting_it()
    {
        using var w = new RunWorld();
        w.StartRunning();
        w.Game.RunSeconds(1f);

        w.Controller.StopWalking();
        w.Game.Tick();
        // One tick after stopping she is slower than 6 but still moving.
        Assert.InRange(w.Follower.followSpeed, 1f, 5.99f);
        Assert.False(w.RunEffect.activeSelf);
        Assert.False(w.ShownRunning);
        w.Game.RunSeconds(0.3f);
        Assert.InRange(w.Follower.followSpeed, 0f, 0.05f);
    }

    [Fact]
    public void At_the_end_of_the_path_she_stops_and_the_next_run_resets_her()
    {
        using var w = new RunWorld();
        w.StartRunning();
        // Moves her off centre, so the reset after the restart has something to undo.
        w.Game.Drag(new Vector2(200f, 400f), new Vector2(300f, 400f), 3);

        // From 5 to 70 the path takes about 11 s at a speed of 6; 14 s of ticks leave a margin.
        Assert.True(w.Game.RunUntil(() => !w.Controller.isWalking, 60 * 14));
        Assert.True(w.Game.LogCapture.Contains(LogLevel.Info, "OnEndReachedMap"));
        Assert.Equal(70f, w.Follower.transform.position.z, 2);
        Assert.Equal(1, w.Manager.curMapInfo!.runMap!.curSegmentIndex);

        w.Manager.RestartGame();
        // Checked right after the restart with no tick, so the reset must happen inside that call.
        Assert.Equal((true, false, false, 0f), (w.Controller.lockMoving, w.Controller.firstButtonDown, w.Controller.isWalking, w.Controller.targetPositionX));
        Assert.Equal(Vector3.zero, w.Hero.localPosition);
        Assert.Equal(5f, w.Follower.transform.position.z, 3);
        Assert.Equal(0f, w.Follower.followSpeed);
    }

    /// <summary>
    /// The step is dx * 1.6 / 60. In the first row 50 gives 1.333; in the second 1.4 + 1.333 is cut
    /// to 1.5; in the last 0.5 - 0.8 = -0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 1.3333f)]
    [InlineData(1.4f, 50f, 1.5f)]
    [InlineData(-1.4f, -50f, -1.5f)]
    [InlineData(0.5f, -30f, -0.3f)]
    public void A_drag_step_moves_the_target_by_gain_times_the_reference_frame_time_within_the_lane(float target, float dx, float expected)
    {
        Assert.Equal(expected, PlayerController.SteerTarget(target, dx, 1.6f), 3);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_drag_of_the_same_length_steers_to_the_same_place_at_any_frame_rate(int hz)
    {
        using var w = new RunWorld(stepHz: hz);
        w.StartRunning();
        // 30 screen pixels, 50 reference pixels, spread over a third of a second whatever the frame count.
        w.Game.Drag(new Vector2(200f, 400f), new Vector2(230f, 400f), hz / 3);
        // All rates expect 50 * 1.6 / 60 = 1.333, because the reference frame time is fixed. With
        // the real frame time, 30 Hz would steer twice as far and 144 Hz less than half as far.
        float expected = 30f * w.Controller.resolutionRate * 1.6f * PlayerController.REFERENCE_FRAME_TIME;
        Assert.Equal(expected, w.Controller.targetPositionX, 4);
        w.Game.RunSeconds(2f);
        Assert.Equal(expected, w.Hero.localPosition.x, 3);
    }
}
