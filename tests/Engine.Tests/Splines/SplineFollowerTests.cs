/*
 * Drives SplineFollower frame by frame on a headless game and checks where it ends up, which way
 * it faces and which events it raises. Rider puts a follower on a spline, and Tick then moves it
 * by speed times scaled time. SetPercent and SetDistance place it directly instead, passing over
 * triggers unless asked to check them. The expected distances assume 60 frames to a second.
 */
using static HeartRunner.Engine.Tests.SplineFixtures;

namespace HeartRunner.Engine.Tests;

public sealed class SplineFollowerTests : IDisposable
{
    private readonly HeadlessGame game = new();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// The start position is assigned before the follower's first frame, which is when it takes
    /// effect; a test that calls SetPercent earlier than that overrides it.
    /// </summary>
    private static SplineFollower Rider(SplineComputer spline, float speed, double start = 0.0)
    {
        var f = new GameObject("rider").AddComponent<SplineFollower>();
        f.spline = spline;
        f.followSpeed = speed;
        f.startPosition = start;
        return f;
    }

    [Fact]
    public void It_moves_speed_times_scaled_time_along_the_curve_and_turns_with_it()
    {
        SplineComputer circle = Path(closed: true, Circle(10f, 16));
        SplineFollower f = Rider(circle, 6f);
        game.Tick(60);
        // 60 frames are one second, so speed 6 covers 6 units, measured along the curve rather
        // than straight across.
        Assert.Equal(6f, circle.DistanceFromStart(f.percent), 3);
        Near(f.result.position, f.transform.position, 1e-5f);
        Near(f.result.forward, f.transform.forward, 1e-4f);

        Time.timeScale = 0.5f;
        game.Tick(60);
        // At half time scale the same 60 frames add only 3 units: 6 + 3 = 9.
        Assert.Equal(9f, circle.DistanceFromStart(f.percent), 3);

        f.follow = false;
        game.Tick(10);
        // With follow off the distance stays put although the speed is still 6.
        Assert.Equal(9f, circle.DistanceFromStart(f.percent), 3);
    }

    [Fact]
    public void It_starts_at_its_start_position_unless_placed_before_its_first_frame()
    {
        SplineComputer line = Straight(30f);
        SplineFollower a = Rider(line, 0f, start: 0.5);
        SplineFollower b = Rider(line, 0f, start: 0.5);
        b.SetPercent(0.1);
        game.Tick();
        Near(new Vector3(0, 0, 15), a.transform.position, 1e-3f);
        // 0.1 of 30 units is 3; had the start position won, b would be at 15 like a.
        Near(new Vector3(0, 0, 3), b.transform.position, 1e-3f);
    }

    [Fact]
    public void Reaching_the_end_notifies_once_with_the_fraction_and_stays_there()
    {
        SplineComputer line = Straight(30f);
        SplineFollower f = Rider(line, 10f, start: 0.5);
        var ends = new List<double>();
        var starts = new List<double>();
        f.onEndReached.AddListener(ends.Add);
        f.onBeginningReached.AddListener(starts.Add);

        game.Tick(180);
        // The 15 units left take 1.5 of the 3 seconds. For the rest the follower keeps pushing
        // against the end, and this must not notify again.
        Assert.Equal([1.0], ends);
        Near(new Vector3(0, 0, 30), f.transform.position, 1e-4f);

        f.followSpeed = -10f;
        game.Tick(240);
        Assert.Equal([0.0], starts);
        // 240 frames at -10 could cover 40 units, more than the path's 30, so it reaches the
        // beginning; leaving the end does not notify a second time.
        Assert.Equal([1.0], ends);
        Near(Vector3.zero, f.transform.position, 1e-4f);
    }

    [Fact]
    public void Triggers_fire_once_per_crossing_and_forward_ones_only_moving_forward()
    {
        SplineComputer line = Straight(30f);
        SplineTriggerGroup g = line.AddTriggerGroup();
        int forward = 0, backward = 0, both = 0;
        g.AddTrigger(0.5, SplineTriggerType.Forward).AddListener(() => forward++);
        g.AddTrigger(0.5, SplineTriggerType.Backward).AddListener(() => backward++);
        g.AddTrigger(0.5, SplineTriggerType.Double).AddListener(() => both++);
        SplineFollower f = Rider(line, 6f, start: 0.4);

        // 0.1 units a frame, so some frame lands exactly on the trigger's 15 units.
        game.Tick(60);
        // From 12 units to 18, passing the triggers at 15 once: the forward and double kinds fire,
        // the backward one stays silent.
        Assert.Equal((1, 0, 1), (forward, backward, both));

        f.followSpeed = -6f;
        game.Tick(60);
        // Back from 18 to 12, so now the backward and double ones fire.
        Assert.Equal((1, 1, 2), (forward, backward, both));

        f.followSpeed = 6f;
        game.Tick(60);
        Assert.Equal((2, 1, 3), (forward, backward, both));
    }

    [Fact]
    public void Setting_the_position_fires_the_passed_triggers_only_when_asked()
    {
        SplineComputer line = Straight(30f);
        int count = 0;
        line.AddTriggerGroup().AddTrigger(0.5, SplineTriggerType.Forward).AddListener(() => count++);
        SplineFollower f = Rider(line, 0f);
        // Lets the first frame place the follower at its start, so the calls below act on one
        // already running.
        game.Tick();

        f.SetPercent(0.8);
        Assert.Equal(0, count);
        Near(new Vector3(0, 0, 24), f.transform.position, 1e-3f);
        // Goes back in front of the trigger, so that the next call passes it moving forward.
        f.SetPercent(0.2);
        f.SetPercent(0.8, checkTriggers: true);
        Assert.Equal(1, count);
        f.SetDistance(3f);
        Assert.Equal(0.1, f.percent, 4);
        f.SetDistance(27f, checkTriggers: true);
        // From 3 units to 27 the move passes the trigger at 15 once more.
        Assert.Equal(2, count);
    }

    [Fact]
    public void With_height_off_the_object_keeps_its_own_y_and_offsets_apply_in_the_path_frame()
    {
        SplineComputer ramp = Path(new Vector3(0, 0, 0), new Vector3(0, 10, 10));
        ramp.type = SplineType.Linear;
        SplineFollower f = Rider(ramp, 0f);
        game.Tick();
        f.transform.position = new Vector3(0, -3, 0);
        f.applyHeight = false;
        f.SetPercent(0.5);
        // x and z come from the middle of the ramp, while y stays at the -3 set by hand instead of
        // the path's 5.
        Near(new Vector3(0, -3, 5), f.transform.position, 1e-4f);

        f.applyHeight = true;
        f.applyRotation = false;
        f.transform.rotation = Quaternion.identity;
        f.motionOffset = new Vector3(2, 0, 0);
        f.SetPercent(0.5);
        // The ramp climbs in the y-z plane, so its right is world +x and the offset shows up
        // purely in x. It applies even though the path no longer turns the object.
        Near(new Vector3(2, 5, 5), f.transform.position, 1e-4f);
        Assert.True(f.transform.rotation == Quaternion.identity);
    }

    [Fact]
    public void A_follower_handed_to_the_next_spline_at_the_end_runs_on_without_losing_distance()
    {
        SplineComputer first = Straight(30f);
        SplineComputer second = Path(new Vector3(0, 0, 30), new Vector3(10, 0, 40), new Vector3(20, 0, 70));
        int secondTrigger = 0;
        // Only 0.05 units in, less than one frame's 0.1, so the carried move jumps straight over
        // it and only the CheckTriggers call in HandOver can fire it.
        second.AddTriggerGroup().AddTrigger(second.Travel(0.0, 0.05f), SplineTriggerType.Forward).AddListener(() => secondTrigger++);
        SplineFollower f = Rider(first, 6f, start: first.Travel(0.0, 5f));
        int ends = 0;
        void HandOver(double percent)
        {
            ends++;
            // The end of the second spline calls this too; it is counted, but there is nothing
            // left to hand over to.
            if (f.spline != first) return;
            // Carry one whole frame's move over the joint, less whatever was left of the first spline.
            float carry = Time.deltaTime * f.followSpeed - first.CalculateLength() * (float)(1.0 - percent);
            f.spline = second;
            f.Rebuild();
            // Arriving with percent 1 leaves nothing to subtract, so carry is the full 0.1 units.
            // The triggers in that stretch are checked here because SetPercent does not check them
            // by default.
            double next = second.Travel(0.0, carry);
            second.CheckTriggers(0.0, next);
            f.SetPercent(next);
        }
        f.onEndReached.AddListener(HandOver);

        // 25 units on the first spline at 0.1 a frame, then 5 more; carrying the joint frame's move
        // whole may add up to one frame's 0.1.
        game.Tick(300);
        Assert.Same(second, f.spline);
        Assert.Equal(1, ends);
        Assert.Equal(1, secondTrigger);
        Assert.InRange(second.DistanceFromStart(f.percent), 4.999f, 5.101f);
        Near(f.result.position, f.transform.position, 1e-5f);

        // 20 more seconds at speed 6 could cover 120 units, well past the second spline's end, so
        // the follower stops there and the end is notified a second time.
        game.Tick(60 * 20);
        Assert.Equal(2, ends);
        Assert.Equal(1.0, f.percent);
        Assert.Equal(1, secondTrigger);
    }

    [Fact]
    public void Looping_carries_the_rest_of_the_move_over_the_joint()
    {
        SplineComputer circle = Path(closed: true, Circle(10f, 16));
        SplineFollower f = Rider(circle, 30f);
        f.wrapMode = SplineWrapMode.Loop;
        int laps = 0;
        f.onEndReached.AddListener(_ => laps++);
        float length = circle.CalculateLength();
        game.Tick(180); // 90 units
        // One lap is about 62.8 units, so 90 gives one full lap and roughly 27 units of a second.
        Assert.Equal(1, laps);
        // Dropping the rest of the move at the joint would leave the follower short by up to one
        // frame's 0.5 units.
        Assert.Equal(90f - length, circle.DistanceFromStart(f.percent), 2);
    }
}
