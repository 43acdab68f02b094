using HeartRunner.Boss;
using HeartRunner.Core;
using HeartRunner.Framework;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Boss;

/// <summary>The shipped boss stages at the end of the maps, played by the bot.</summary>
public sealed class ShippedBossTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public ShippedBossTests()
    {
        GameContent.Install(game.Engine);
        Assert.True(game.Engine.Scenes.LoadNow(SceneNames.Game));
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        game.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_a_full_dress_the_bot_beats_the_boss_and_the_win_sequence_plays(int map)
    {
        GameLaunch.Apply(mapId: map, autoplay: true);
        Assert.True(game.RunUntil(() => GameManager.instance!.curGameState == GameState.Play, 300));
        GameManager gm = GameManager.instance!;
        gm.AddHeartGauge(100, true);

        Assert.True(game.RunUntil(() => BossStage.instance!.bossAttackCoroutine != null, 60 * 50), "the fight never started");
        Assert.Equal(GameState.FinalBoss, gm.curGameState);
        BossStage stage = BossStage.instance!;
        Assert.True(stage.bossChar!.anim!.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Same(CameraManager.instance!.bossStageCam, CameraManager.instance.curCam);

        Assert.True(game.RunUntil(() => gm.curGameState == GameState.Result, 60 * 20), $"boss gauge {gm.curBossGauge}, hearts {gm.curHeartGauge}");
        Assert.Equal(0, gm.curBossGauge);
        Assert.Null(stage.bossAttackCoroutine);
        Assert.True(game.RunUntil(() => CameraManager.instance.curCam == CameraManager.instance.winCam, 60 * 5));
        Assert.Equal(1f, Time.timeScale);
        Assert.True(game.RunUntil(() => stage.bossChar.anim.GetCurrentAnimatorStateInfo(0).IsName("Dead"), 60));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Warning));
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }
}
