/*
 * Exercises how a SplineRunMap carries a follower across its segments and how distance triggers
 * are placed on them. Tests build a path with RunPaths, initialise it, attach listeners and only
 * then hand over the follower, because triggers passed in the first tick would otherwise go
 * unrecorded. Frames last 0.02 s, so a runner at speed 6 covers 0.12 units per tick, and most
 * expected numbers follow from that step. The later tests cover AddTriggerSplineMap, which looks
 * up its map from its place in the hierarchy.
 */
using Orbek.SplineRunMap;

namespace HeartRunner.Game.Tests.Runner;

public sealed class RunPathTests : IDisposable
{
    private readonly HeadlessGame game = new(frameSeconds: 0.02f);
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Adds one forward trigger per fraction in a new group and returns the live list their
    /// listeners write to, so a test can read it again after further ticks. Fractions are written
    /// in the invariant culture, which makes 0.002 read "0.002" on any machine.
    /// </summary>
    private static List<string> Journal(SplineComputer spline, params double[] fractions)
    {
        var fired = new List<string>();
        SplineTriggerGroup group = spline.AddTriggerGroup();
        foreach (double f in fractions)
            group.AddTrigger(f, SplineTriggerType.Forward).AddListener(() => fired.Add(f.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return fired;
    }

    [Fact]
    public void Initialize_measures_every_segment_and_logs_the_total()
    {
        SplineRunMap map = RunPaths.Straight(30f, 40f, 50f);
        map.Initialize();

        Assert.Equal([30f, 40f, 50f], map.segments.Select(s => MathF.Round(s.length, 3)));
        Assert.Equal(120f, map.totalDistance, 3);
        Assert.True(game.LogCapture.Contains(LogLevel.Info, "totalDistance : 120"));
        Assert.Same(map.segments[1].GetComponent<SplineComputer>(), map.segments[1].spline);
    }

    [Fact]
    public void SetFollower_places_the_runner_at_the_start_distance_without_firing_triggers()
    {
        SplineRunMap map = RunPaths.Straight(30f, 40f);
        map.Initialize();
        // Both triggers lie behind the start point: 5 of 30 units is fraction 0.1667, past 0.0 and
        // 0.1. The follower's speed is 0, so anything recorded would come from the placement
        // itself.
        List<string> fired = Journal(map.segments[0].spline!, 0.0, 0.1);
        SplineFollower f = RunPaths.Follower();

        map.SetFollower(f, 5f);
        game.Tick();

        Assert.Same(map.segments[0].spline, f.spline);
        Assert.Equal(5.0 / 30.0, f.percent, 5);
        Assert.Equal(5.0 / 30.0, f.startPosition, 5);
        Assert.Equal(5f, f.transform.position.z, 3);
        Assert.Empty(fired);
        Assert.Equal(0, map.curSegmentIndex);
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Info, "curSegmentIndex : 0 travel : 0.1666"));
    }

    [Fact]
    public void At_a_joint_the_frame_travel_carries_onto_the_next_segment_and_its_triggers_fire_once()
    {
        SplineRunMap map = RunPaths.Straight(30f, 40f);
        map.Initialize();
        List<string> fired = Journal(map.segments[1].spline!, 0.0, 0.002, 0.005);
        SplineFollower f = RunPaths.Follower(speed: 6f);
        // Starts 0.05 before the joint with a step of 0.12. The expected z is 30.12, not 30.07, as
        // the whole step counts from the joint: 0.12 / 40 is fraction 0.003, which passes 0 and
        // 0.002. The second tick reaches 0.006 and passes 0.005.
        map.SetFollower(f, 29.95f);

        game.Tick();

        Assert.Equal(1, map.curSegmentIndex);
        Assert.Same(map.segments[1].spline, f.spline);
        Assert.Equal(0.12 / 40.0, f.percent, 6);
        Assert.Equal(30.12f, f.transform.position.z, 3);
        Assert.Equal(["0", "0.002"], fired);
        Assert.Equal(6f, f.followSpeed);

        game.Tick();
        Assert.Equal(["0", "0.002", "0.005"], fired);
        game.Tick(20);
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void A_segment_shorter_than_one_frame_is_overrun_with_all_its_triggers()
    {
        // The middle segment uses up 0.05 of the 0.12 step, leaving 0.07 for the third. Its three
        // triggers must still fire, although the follower doesn't come to rest on it in any frame.
        SplineRunMap map = RunPaths.Straight(30f, 0.05f, 40f);
        map.Initialize();
        List<string> shortFired = Journal(map.segments[1].spline!, 0.0, 0.5, 1.0);
        SplineFollower f = RunPaths.Follower(speed: 6f);
        map.SetFollower(f, 29.95f);

        game.Tick();

        Assert.Equal(["0", "0.5", "1"], shortFired);
        Assert.Equal(2, map.curSegmentIndex);
        Assert.Same(map.segments[2].spline, f.spline);
        Assert.Equal(0.07 / 40.0, f.percent, 5);
    }

    [Fact]
    public void The_end_of_the_last_segment_is_announced_exactly_once()
    {
        SplineRunMap map = RunPaths.Straight(30f, 40f);
        map.Initialize();
        int ends = 0;
        map.OnEndReached.AddListener(() => ends++);
        SplineFollower f = RunPaths.Follower(speed: 6f);
        map.SetFollower(f, 29f);

        // The remaining 41 units take about 6.8 s at speed 6, so the runner spends over a second
        // at the end, where a repeated announcement would show up in the count.
        game.RunSeconds(8f);

        Assert.Equal(1, ends);
        Assert.Equal(1, map.curSegmentIndex);
        Assert.Same(map.segments[1].spline, f.spline);
        Assert.Equal(1.0, f.percent);
        Assert.Equal(70f, f.transform.position.z, 3);
    }

    [Fact]
    public void Clear_detaches_the_follower_and_code_listeners()
    {
        SplineRunMap map = RunPaths.Straight(30f, 40f);
        map.Initialize();
        int ends = 0;
        map.OnEndReached.AddListener(() => ends++);
        SplineFollower f = RunPaths.Follower(speed: 6f);
        map.SetFollower(f, 29.95f);

        // Called 0.05 before the joint, so a follower still driven by the map would cross to
        // segment 1 in the next tick. Invoking OnEndReached by hand then shows that the listener
        // is gone.
        map.Clear();
        game.Tick();

        Assert.Null(map.follower);
        Assert.Equal(0, map.curSegmentIndex);
        Assert.Same(map.segments[0].spline, f.spline);
        map.OnEndReached.Invoke();
        Assert.Equal(0, ends);
    }

    [Theory]
    [InlineData(34f, 10f, 0, 24.0 / 30.0)]   // 4 units into segment 1: steps back, 6 before segment 0's end
    [InlineData(34f, 3f, 1, 1.0 / 40.0)]     // fits on the segment of the nearest point
    [InlineData(34f, 40f, -1, 0.0)]          // more than the path before the point: nothing placed
    [InlineData(30f, 10f, 0, 20.0 / 30.0)]   // as close to segment 0's end as to segment 1's start: segment 0
    public void AddTrigger_places_a_forward_trigger_the_distance_before_the_nearest_point(float z, float distance, int segment, double fraction)
    {
        SplineRunMap map = RunPaths.Straight(30f, 40f);
        map.Initialize();
        int hits = 0;

        // The point sits 1.5 to the side of the path, so the map has to project it first. For z 34
        // and distance 3, the nearest point is 4 units into segment 1 and the trigger lands 1 unit
        // in, at 1/40.
        map.AddTrigger(new Vector3(1.5f, 0f, z), distance, () => hits++);

        // Triggers are gathered from all segments, so Assert.Single also proves that no second
        // segment received one.
        var placed = map.segments.Select((s, i) => (i, s.spline!.triggerGroups.SelectMany(g => g.triggers).ToList()))
            .Where(p => p.Item2.Count > 0).ToList();
        if (segment < 0)
        {
            Assert.Empty(placed);
            return;
        }
        var (index, triggers) = Assert.Single(placed);
        Assert.Equal(segment, index);
        SplineTrigger trigger = Assert.Single(triggers);
        Assert.Equal(fraction, trigger.position, 4);
        Assert.Equal(SplineTriggerType.Forward, trigger.type);
        // The forward sweep must count a hit; the backward sweep must not add another.
        trigger.Check(0.0, 1.0);
        trigger.Check(1.0, 0.0);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void AddTrigger_joins_the_first_existing_trigger_group()
    {
        SplineRunMap map = RunPaths.Straight(30f);
        map.Initialize();
        SplineComputer spline = map.segments[0].spline!;
        SplineTriggerGroup first = spline.AddTriggerGroup("first");
        spline.AddTriggerGroup("second");

        // Two groups exist beforehand, so the count of 2 afterwards shows that no new group was
        // made.
        map.AddTrigger(new Vector3(0f, 0f, 20f), 10f, () => { });

        Assert.Single(first.triggers);
        Assert.Equal(2, spline.triggerGroups.Count);
    }

    [Fact]
    public void A_trigger_object_in_the_map_fires_its_event_when_the_runner_crosses_the_point()
    {
        SplineRunMap map = RunPaths.Straight(30f, 40f);
        map.Initialize();
        var marker = new GameObject("Gate");
        marker.transform.SetParent(map.transform, false);
        marker.transform.position = new Vector3(0f, 0f, 20f);
        AddTriggerSplineMap relay = marker.AddComponent<AddTriggerSplineMap>();
        // Set after AddComponent yet expected to count, so the trigger must not be placed until
        // the frames run.
        relay.distance = 4f;
        var crossedAt = new List<float>();
        SplineFollower f = RunPaths.Follower(speed: 6f);
        relay.onTrigger.AddListener(() => crossedAt.Add(f.transform.position.z));
        map.SetFollower(f, 5f);

        game.RunSeconds(4f);

        Assert.Same(map, relay.map);
        float z = Assert.Single(crossedAt);
        // The trigger belongs at 20 - 4 = 16. Steps of 0.12 from 5 reach 15.92 and then 16.04, so
        // the listener must see the runner already moved; the upper bound is one step plus a
        // little tolerance.
        Assert.InRange(z, 16f, 16.13f);
    }

    [Fact]
    public void A_trigger_object_beside_the_run_path_in_the_same_map_uses_that_path()
    {
        SplineRunMap path = RunPaths.Straight(30f);
        path.Initialize();
        var map = new GameObject("Map_1");
        path.transform.SetParent(map.transform, false);
        var course = new GameObject("Course");
        // The marker hangs under Course, a sibling of the path, so looking only at the marker's
        // own ancestors would not find the SplineRunMap. The shared Map_1 root connects them.
        course.transform.SetParent(map.transform, false);
        var marker = new GameObject("Stage");
        marker.transform.SetParent(course.transform, false);
        marker.transform.position = new Vector3(0f, 0f, 30f);
        AddTriggerSplineMap relay = marker.AddComponent<AddTriggerSplineMap>();
        game.Tick();

        Assert.Same(path, relay.map);
        Assert.Single(path.segments[0].spline!.triggerGroups[0].triggers);
    }

    [Fact]
    public void A_trigger_object_outside_any_map_does_nothing()
    {
        // A path does exist in the scene, so a null map shows that the lookup stays within the
        // object's own hierarchy.
        RunPaths.Straight(30f).Initialize();
        AddTriggerSplineMap loose = new GameObject("Loose").AddComponent<AddTriggerSplineMap>();
        game.Tick();
        Assert.Null(loose.map);
    }
}
