/*
 * Covers the bot that plays the runner by itself, and the launch options that switch it on or
 * choose a map. A lane plan is a list of points, x being the distance from which a lane holds and
 * y the lane. One test drives a whole run by such a plan, while others check the plan lookup and
 * how PlanLanes derives a plan from course objects.
 */
using HeartRunner.App;
using HeartRunner.Core;
using HeartRunner.Framework;

namespace HeartRunner.Game.Tests.Runner;

public sealed class AutoPlayerTests
{
    [Fact]
    public void The_bot_taps_after_the_ready_lock_and_then_drags_along_its_lane_plan()
    {
        using var w = new RunWorld(beforeStart: world => world.Maps[1] = [30f, 150f]);
        GameLaunch.Apply(mapId: null, autoplay: true);
        AutoPlayer bot = EngineObject.FindObjectOfType<AutoPlayer>()!;
        // With course following off, the bot steers by the plan set by hand on the next line.
        bot.followCourse = false;
        bot.lanePlan = [new(0f, 0f), new(20f, -1f), new(45f, 1.2f)];

        Assert.True(w.Game.RunUntil(() => w.Controller.firstButtonDown, 60));
        Assert.True(Time.time >= 0.3f);
        Assert.Single(w.Game.LogCapture.Messages(LogLevel.Info), m => m == "FirstButtonDown");

        // The test itself reports the end of the transformation, and the run then reaches the Play
        // state.
        w.Heroine.OnEndChangeMagicGirlState();
        Assert.True(w.Game.RunUntil(() => w.Manager.curGameState == GameState.Play, 60));

        Assert.True(w.Game.RunUntil(() => w.Follower.transform.position.z >= 38f, 60 * 8));
        // The lane changes at 20, so by 38 the hero has had 18 units to get there. The comparison
        // is rounded to one decimal.
        Assert.Equal(-1f, w.Hero.localPosition.x, 1);
        Assert.True(w.Game.RunUntil(() => w.Follower.transform.position.z >= 60f, 60 * 8));
        Assert.Equal(1.2f, w.Hero.localPosition.x, 1);
        Assert.Single(w.Game.LogCapture.Messages(LogLevel.Info), m => m == "FirstButtonDown");
    }

    [Fact]
    public void A_map_option_makes_the_first_run_play_that_map()
    {
        using var w = new RunWorld();
        // The option is applied before the first tick, so the first map loaded is already map 3.
        GameLaunch.Apply(mapId: 3, autoplay: false);
        w.Game.Tick();
        Assert.Equal(3, w.Manager.curMapID);
        Assert.True(w.Game.LogCapture.Contains(LogLevel.Info, "Load : Maps/Map_3"));
        Assert.Null(EngineObject.FindObjectOfType<AutoPlayer>());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(19.9f, 0f)]
    [InlineData(20f, -1f)]
    [InlineData(500f, 1.2f)]
    public void The_plan_holds_each_lane_from_its_distance_on(float distance, float lane)
    {
        using var game = new HeadlessGame();
        AutoPlayer bot = new GameObject("bot").AddComponent<AutoPlayer>();
        bot.lanePlan = [new(0f, 0f), new(20f, -1f), new(45f, 1.2f)];
        // The last entry whose distance has been reached wins: 19.9 still gives lane 0, 20 gives
        // -1, and 500 stays on the final entry.
        Assert.Equal(lane, bot.PlannedLane(distance));
    }

    [Fact]
    public void A_plan_from_the_course_steers_for_each_pickup_and_good_gate_side_just_past_the_one_before()
    {
        CourseObject[] course =
        [
            new(CourseObjectKind.Heart, 10f, 0f, 5, 0, 0f),
            new(CourseObjectKind.Heart, 12f, 0f, 5, 0, 0f),
            new(CourseObjectKind.Coin, 20f, 1f, 0, 0, 0f),
            new(CourseObjectKind.Bridge, 30f, 0f, 0, 10, 0f),
            new(CourseObjectKind.Gate, 40f, 0f, 10, 20, -1f),
            new(CourseObjectKind.Enemy, 50f, 0.8f, 0, 5, 0f),
            new(CourseObjectKind.Heart, 60f, 1.2f, 5, 0, 0f),
        ];
        List<Vector2> plan = AutoPlayer.PlanLanes(course);
        // The hearts at 10 and 12 lie in the starting lane and add nothing. The coin at 20 is
        // steered for from 12 + 0.3, just past the second heart; the gate's good side, -1, from
        // 20.3; and the last heart from 40.3. The bridge and the enemy add no entry.
        Assert.Equal([new(0f, 0f), new(12.3f, 1f), new(20.3f, -1f), new(40.3f, 1.2f)], plan);
    }
}
