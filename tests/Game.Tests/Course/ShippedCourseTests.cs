using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Framework;

namespace HeartRunner.Game.Tests.Course;

/// <summary>The shipped first map played by the autoplay bot, from the first tap to the end of the path.</summary>
public sealed class ShippedCourseTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public ShippedCourseTests()
    {
        GameContent.Install(game.Engine);
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Game));
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_autoplayed_first_map_gathers_hearts_beats_every_obstacle_and_reaches_the_end_alive()
    {
        GameLaunch.Apply(mapId: 1, autoplay: true);
        GameManager manager = GameManager.instance!;
        Assert.True(game.RunUntil(() => manager.curGameState is GameState.FinalBoss or GameState.GameOver, 60 * 60), "the run never ended");

        Assert.Equal(GameState.FinalBoss, manager.curGameState);
        GameObject map = manager.curMapInfo!.gameObject;
        Assert.All(map.GetComponentsInChildren<HeartItem>(includeInactive: true), h => Assert.False(h.gameObject.activeSelf));
        Assert.All(map.GetComponentsInChildren<NormalEnemy>(includeInactive: true), e => Assert.False(e.gameObject.activeSelf));
        HostageEnemy hostages = Assert.Single(map.GetComponentsInChildren<HostageEnemy>(includeInactive: true));
        Assert.False(hostages.enemyParent!.activeSelf);
        Assert.All(hostages.hostages, g => Assert.False(g.stunEffect!.activeSelf));
        HeartBridge bridge = Assert.Single(map.GetComponentsInChildren<HeartBridge>(includeInactive: true));
        Assert.All(bridge.heartObjs, h => Assert.True(h.activeSelf));
        Assert.True(manager.curHeartGauge >= 50, "hearts: " + manager.curHeartGauge);
        Assert.Contains("Finish Jump", game.LogCapture.Messages(LogLevel.Info));
        Assert.DoesNotContain("Dead", game.LogCapture.Messages(LogLevel.Info));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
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
            Assert.Equal("+" + gate.goodGate!.gauge, gate.goodGate.nameText!.text);
            Assert.Equal("-" + gate.badGate!.gauge, gate.badGate.nameText!.text);
            Assert.Equal(gate.inverse ? 1f : -1f, gate.goodGate.transform.localPosition.x);
        }
        Assert.All(map.GetComponentsInChildren<Orbek.SplineRunMap.AddTriggerSplineMap>(), t => Assert.NotNull(t.map));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }
}
