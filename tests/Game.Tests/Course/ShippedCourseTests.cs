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
}
