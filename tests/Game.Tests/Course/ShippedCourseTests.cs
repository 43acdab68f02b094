/*
 * Plays shipped maps through the real game flow and checks the state they end in. One test lets
 * the bot finish map 9, one loads each catalogue map and inspects its gates and triggers, and one
 * plays the first map with too few hearts for its bridge. Progress is measured as distance
 * travelled along the run path, and outcomes are read from the game state, the scene objects and
 * the log.
 */
using HeartRunner.App;
using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Course;

/// <summary>Shipped maps as a run meets them: a map with every kind of obstacle played by the bot, every gate's labels, the first bridge.</summary>
public sealed class ShippedCourseTests : IDisposable
{
    private readonly ShippedGame shipped = new();
    private readonly HeadlessGame game;

    /// <summary>
    /// The game belongs to shipped, so only shipped is disposed.
    /// </summary>
    public ShippedCourseTests() => game = shipped.Game;

    public void Dispose() => shipped.Dispose();

    [Fact]
    public void The_autoplayed_map_of_everything_so_far_gathers_hearts_beats_every_obstacle_and_reaches_the_end_alive()
    {
        // Map 9 is where the meadow has shown every kind: gates, an enemy, bridges, hostages and a jump.
        GameLaunch.Apply(mapId: 9, autoplay: true);
        GameManager manager = GameManager.instance!;
        // Reads the live map and player on each call, so it must not be called before the run has
        // both.
        float Travelled() => AutoPlayer.TravelledDistance(manager.curMapInfo!.runMap!, PlayerController.instance!.follower!);
        // Filled in by the step that finds the bridge and read by the wait after it, so those two
        // must keep their order.
        float bridge = 0f;
        game.Until("the bot starts the run", () => manager.curGameState == GameState.Play, 60 * 5)
            .Step("find the first bridge", () => bridge = CourseSurvey.Of(manager.curMapInfo!.runMap!).First(o => o.Kind == CourseObjectKind.Bridge).Distance)
            .Until("she reaches the first bridge", () => Travelled() > bridge, 60 * 60)
            .Until("the course ends", () => manager.curGameState is GameState.FinalBoss or GameState.GameOver, 60 * 120);

        // The last wait also ends on GameOver, so this is the check that tells a finished course
        // from a lost run.
        Assert.Equal(GameState.FinalBoss, manager.curGameState);
        GameObject map = manager.curMapInfo!.gameObject;
        // Gathered hearts and beaten enemies are switched off, not removed, so the search includes
        // inactive objects and then requires each to be off.
        Assert.All(map.GetComponentsInChildren<HeartItem>(includeInactive: true), h => Assert.False(h.gameObject.activeSelf));
        Assert.All(map.GetComponentsInChildren<NormalEnemy>(includeInactive: true), e => Assert.False(e.gameObject.activeSelf));
        HostageEnemy[] hostages = map.GetComponentsInChildren<HostageEnemy>(includeInactive: true);
        // Assert.All passes on an empty list, so the hostages, and the bridges below, are first
        // required to exist.
        Assert.NotEmpty(hostages);
        Assert.All(hostages, x => Assert.False(x.enemyParent!.activeSelf));
        Assert.All(hostages.SelectMany(x => x.hostages), g => Assert.False(g.stunEffect!.activeSelf));
        HeartBridge[] bridges = map.GetComponentsInChildren<HeartBridge>(includeInactive: true);
        Assert.NotEmpty(bridges);
        Assert.All(bridges.SelectMany(b => b.heartObjs), h => Assert.True(h.activeSelf));
        Assert.NotEmpty(map.GetComponentsInChildren<JumpPole>(includeInactive: true));
        Assert.True(manager.curHeartGauge >= 30, "hearts: " + manager.curHeartGauge);
        // The jump leaves no lasting state to inspect here, so the log has to show that it was
        // completed.
        Assert.Contains("Finish Jump", game.LogCapture.Messages(LogLevel.Info));
        Assert.DoesNotContain("Dead", game.LogCapture.Messages(LogLevel.Info));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Runs once for each map id in the list that ShippedMapTests supplies, so a map added to that
    /// list is covered here too.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeartRunner.Game.Tests.Runner.ShippedMapTests.CatalogueMaps), MemberType = typeof(HeartRunner.Game.Tests.Runner.ShippedMapTests))]
    public void Every_gate_shows_what_it_gives_and_every_course_trigger_hangs_on_the_run_path(int mapId)
    {
        GameLaunch.Apply(mapId: mapId, autoplay: false);
        game.Tick(3);
        GameObject map = GameManager.instance!.curMapInfo!.gameObject;
        Assert.StartsWith("Map_" + mapId, map.name, StringComparison.Ordinal);

        SelectedHeartGate[] gates = map.GetComponentsInChildren<SelectedHeartGate>();
        Assert.NotEmpty(gates);
        foreach (SelectedHeartGate gate in gates)
        {
            // A label is the sign followed by the gate's own gauge: a good gate with gauge 5 must
            // read "+5". Labels and amounts therefore cannot drift apart.
            Assert.Equal("+" + gate.goodGate!.gauge, gate.goodGate.nameText!.text);
            Assert.Equal("-" + gate.badGate!.gauge, gate.badGate.nameText!.text);
            // The good gate stands at local x = -1, or at 1 when the pair is inverted.
            Assert.Equal(gate.inverse ? 1f : -1f, gate.goodGate.transform.localPosition.x);
        }
        Assert.All(map.GetComponentsInChildren<Orbek.SplineRunMap.AddTriggerSplineMap>(), t => Assert.NotNull(t.map));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Short_of_hearts_she_builds_part_of_the_first_bridge_and_falls_into_the_water_where_it_ends()
    {
        game.Step("tap to start", () =>
        {
            game.RunSeconds(0.5f);
            game.Tap(225f, 400f);
        });
        GameManager manager = GameManager.instance!;
        PlayerController controller = PlayerController.instance!;
        Orbek.SplineRunMap.SplineRunMap run = manager.curMapInfo!.runMap!;
        float Travelled() => AutoPlayer.TravelledDistance(run, controller.follower!);
        // The first map's one bridge, past its warm-up; she is given the hearts just before its trigger (6 before it).
        float at = CourseSurvey.Of(run).Single(o => o.Kind == CourseObjectKind.Bridge).Distance;
        // The steps below rely on a bridge that lies beyond the warm-up, so a changed map fails
        // here with a clear message.
        Assert.True(at > 70f, $"the bridge at {at} is inside the warm-up");
        // Stops 7.5 before the bridge, which is 1.5 short of its trigger, so the gauge can be set
        // before the bridge reads it.
        game.Until("she nears the bridge", () => Travelled() > at - 7.5f, 60 * 60);
        // Adds the difference, which may be negative, so she has exactly 7 hearts however many she
        // gathered on the way.
        manager.AddHeartGauge(7 - manager.curHeartGauge, true);

        // Minus one means she has not fallen yet. The distance is taken on the first check that
        // finds "Falling" in the log, because the run is over only later; if she never falls, the
        // value stays outside the range expected below.
        float fellAt = -1f;
        game.Until("she falls and the run is over", () =>
        {
            if (fellAt < 0f && game.LogCapture.Messages(LogLevel.Info).Contains("Falling")) fellAt = Travelled();
            return manager.curGameState == GameState.GameOver;
        }, 60 * 5);

        // 7 of its 10 hearts make 3.5 of its 5.
        Assert.InRange(fellAt, at + 3.3f, at + 4.3f);
        // All 7 hearts went into the bridge, so none are left over.
        Assert.Equal(0, manager.curHeartGauge);
        HeartBridge bridge = manager.curMapInfo.GetComponentInChildren<HeartBridge>()!;
        // The hearts light up over time, even after the run is over, so the test waits for the
        // count to reach 7.
        game.Until("the paid hearts light up", () => bridge.heartObjs.Count(h => h.activeSelf) == 7, 60 * 3);
        Assert.DoesNotContain("Dead", game.LogCapture.Messages(LogLevel.Info));
    }
}
