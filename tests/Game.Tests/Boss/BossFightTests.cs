using HeartRunner.Boss;
using HeartRunner.Core;

namespace HeartRunner.Game.Tests.Boss;

public sealed class BossFightTests
{
    // Taps right before each hit keep the combo going; the last number is the final step's damage.
    [Theory]
    [InlineData(10, new[] { 10, 20, 30, 10, 20 }, 30)]
    [InlineData(85, new[] { 20, 30, 40 }, 20)]
    public void Quick_taps_cycle_the_combo_and_the_step_that_finishes_the_boss_plays_as_the_final_attack(int hearts, int[] hits, int final)
    {
        using var w = new BossWorld();
        w.StartFight(hearts);
        w.Game.Tap(200f, 300f);
        Assert.Equal(1, w.Controller.curAttackPhase);

        int gauge = 100;
        foreach (int damage in hits)
        {
            w.Game.Tap(200f, 300f);
            w.Run.Heroine.OnBossAttack();
            gauge -= damage;
            Assert.Equal(gauge, w.Manager.curBossGauge);
        }
        Assert.False(w.Controller.isBossAttacking);
        Assert.True(w.Game.LogCapture.Contains(LogLevel.Info, "Is Next Final Attack ! => " + final));
        Assert.True(w.Run.MagicGirl.GetBool("FinalAttack"));
        Assert.Equal(0, w.Run.MagicGirl.GetInteger("Attack Phase"));
        Assert.Same(w.Cameras.finalAttackCam, w.Cameras.curCam);

        // Taps during the final attack are not taken.
        w.Game.Tap(200f, 300f);
        w.Run.Heroine.OnBossAttack();
        Assert.Equal(0, w.Manager.curBossGauge);
        Assert.Equal(GameState.Result, w.Manager.curGameState);
        Assert.True(w.BossAnimator.IsTriggerSet("Dead"));
        Assert.Null(w.Stage.bossAttackCoroutine);
        Assert.Equal(ZEB_Constants.SLOW_MOTION_TIME_SCALE, Time.timeScale);
        Assert.Equal(1 + hits.Length, w.Game.LogCapture.Messages(LogLevel.Info).Count(m => m.StartsWith("OnCheckNextBossAttack : ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hit_without_a_tap_in_the_last_half_second_ends_the_combo_and_the_next_tap_starts_over()
    {
        using var w = new BossWorld();
        w.StartFight(10);
        w.Game.Tap(200f, 300f);
        w.Game.Tap(200f, 300f);
        w.Run.Heroine.OnBossAttack();
        Assert.Equal(2, w.Controller.curAttackPhase);

        w.Game.RunSeconds(0.55f);
        w.Run.Heroine.OnBossAttack();
        Assert.Equal(0, w.Controller.curAttackPhase);
        Assert.Equal(70, w.Manager.curBossGauge);
        Assert.Equal(0, w.Run.MagicGirl.GetInteger("Attack Phase"));

        w.Game.Tap(200f, 300f);
        Assert.Equal(1, w.Controller.curAttackPhase);
        Assert.True(w.Controller.isBossAttacking);
    }

    [Fact]
    public void Never_tapping_with_50_hearts_she_falls_at_the_third_boss_attack_and_the_boss_wins_two_real_seconds_later()
    {
        using var w = new BossWorld();
        w.StartFight(50);
        Assert.Equal(MagicPhase.EXPERT, w.Manager.curMagicPhase);
        float start = Time.time;

        Assert.True(w.Game.RunUntil(() => w.Manager.curHeartGauge < 50, 60 * 3));
        Assert.InRange(Time.time - start, 2f + BossWorld.AttackHit, 2.45f);
        Assert.True(w.Game.RunUntil(() => w.Manager.curGameState == GameState.GameOver, 60 * 5));
        Assert.InRange(Time.time - start, 6f + BossWorld.AttackHit, 6.45f);
        Assert.Equal(0, w.Manager.curHeartGauge);
        // Hearts went down without changing her phase or dress.
        Assert.Equal(MagicPhase.EXPERT, w.Manager.curMagicPhase);
        Assert.Equal(["OnDamage : 20", "OnDamage : 20", "OnDamage : 20"], w.Game.LogCapture.Messages(LogLevel.Info).Where(m => m.StartsWith("OnDamage : ", StringComparison.Ordinal)));
        Assert.Equal(ZEB_Constants.SLOW_MOTION_TIME_SCALE, Time.timeScale);
        Assert.Same(w.Cameras.bossStageCam, w.Cameras.curCam);
        Assert.True(w.Run.MagicGirl.IsTriggerSet("Dead"));
        Assert.NotNull(w.Stage.bossAttackCoroutine);

        float defeated = Time.unscaledTime;
        Assert.True(w.Game.RunUntil(() => w.Stage.bossAttackCoroutine == null, 60 * 3));
        Assert.InRange(Time.unscaledTime - defeated, 1.95f, 2.05f);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(w.Game.RunUntil(() => w.BossAnimator.GetCurrentAnimatorStateInfo(0).IsName("Win"), 30));
        Assert.Same(w.Cameras.winCam, w.Cameras.curCam);
        Assert.Same(w.Boss.cacheTransform, w.Cameras.winCam!.follow);
    }

    [Fact]
    public void After_the_win_normal_speed_returns_then_the_win_camera_and_then_her_pose_each_a_real_second_apart()
    {
        using var w = new BossWorld();
        w.StartFight(85);
        w.Manager.AddBossGauge(-80);
        w.Game.Tap(200f, 300f);
        Assert.False(w.Controller.isBossAttacking);
        w.Run.Heroine.OnBossAttack();
        Assert.Equal(GameState.Result, w.Manager.curGameState);
        float won = Time.unscaledTime;

        Assert.True(w.Game.RunUntil(() => Time.timeScale == 1f, 60 * 3));
        Assert.InRange(Time.unscaledTime - won, 1.95f, 2.05f);
        Assert.True(w.Game.RunUntil(() => w.Cameras.curCam == w.Cameras.winCam, 90));
        Assert.InRange(Time.unscaledTime - won, 2.95f, 3.05f);
        Assert.Same(w.Controller.cacheTransform, w.Cameras.winCam!.lookAt);
        Assert.True(w.Game.RunUntil(() => w.Run.MagicGirl.IsTriggerSet("Win"), 90));
        Assert.InRange(Time.unscaledTime - won, 3.95f, 4.08f);
    }

    [Fact]
    public void The_boss_comes_in_after_the_ready_channel_and_the_fight_repaints_the_stage()
    {
        using var w = new BossWorld();
        w.Game.Tick();
        Assert.Equal(w.Stage.waitPosition, w.Boss.cacheTransform.localPosition);
        Assert.True(w.Boss.rb!.isKinematic);

        w.Run.StartRunning();
        Vector3 whenHeard = default;
        w.Stage.OnBossStageReady!.RegisterListener(ListenerThat(() => whenHeard = w.Boss.cacheTransform.localPosition));
        w.Stage.OnTriggerBossStageReady();
        Assert.Equal(w.Stage.waitPosition, whenHeard);
        Assert.True(w.Controller.lockMoving);
        Assert.Same(w.Cameras.bossStageCam, w.Cameras.curCam);

        w.Game.RunSeconds(2f);
        Assert.True((w.Stage.readyPosition - w.Boss.cacheTransform.localPosition).magnitude < 1e-4f);
        Assert.False(w.Boss.rb.isKinematic);
        Assert.True(w.Boss.rb.useGravity);
        Assert.True(w.BossAnimator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(Vector3.zero, w.Run.Hero.localPosition);

        // Hits before the fight count for nothing.
        w.Stage.OnDamage(30);
        w.Stage.OnAttack();
        Assert.Equal(100, w.Manager.curBossGauge);
        Assert.DoesNotContain(w.Game.LogCapture.Messages(LogLevel.Info), m => m.StartsWith("OnDamage", StringComparison.Ordinal));

        w.Manager.curMapInfo!.runMap!.OnEndReached.Invoke();
        Assert.Same(w.FightBlock, w.Block.sharedMaterial);
        Assert.Same(w.FightSky, RenderSettings.Active.skybox);
        Assert.NotNull(w.Stage.bossAttackCoroutine);
        Assert.Equal(ZEB_Constants.attackDamageBeginner, w.Controller.attackDamages);
    }

    [Fact]
    public void Falling_off_just_before_the_end_starts_no_fight()
    {
        using var w = new BossWorld();
        w.Run.StartRunning();
        w.Game.RunSeconds(1f);
        w.Run.Ground.enabled = false;
        w.Game.Tick();
        Assert.Equal(GameState.GameOver, w.Manager.curGameState);

        w.Manager.curMapInfo!.runMap!.OnEndReached.Invoke();
        Assert.Equal(GameState.GameOver, w.Manager.curGameState);
        Assert.False(w.Controller.isBossAttacking);
        Assert.Null(w.Stage.bossAttackCoroutine);
    }

    private static GameEventListener ListenerThat(Action action)
    {
        var go = new GameObject("Probe");
        go.SetActive(false);
        GameEventListener listener = go.AddComponent<GameEventListener>();
        listener.Response.AddListener(action);
        return listener;
    }
}
