/*
 * Plays the boss fight from both sides through BossFightWorld: taps and hit moments drive the
 * heroine's combo, while the boss's own timer and animation events drive its blows. Most tests
 * call ReachFight first, then read the outcome from the manager's gauges and state, the animators'
 * parameters, the active camera and the log. Both endings slow the game to a quarter speed, so
 * game time and real time part ways there, and each check has to use the clock it means.
 */
using HeartRunner.Core;

namespace HeartRunner.Game.Tests.Boss;

public sealed class BossFightTests
{
    /// <summary>
    /// The boss gauge starts at 100. The beginner row deals 10+20+30+10+20 = 90 before its last
    /// step, the other rows 20+30+40 = 90, so a finishing hit always meets 10 points.
    /// </summary>
    [Theory]
    // Beginner table 10, 20, 30: at 10 left, step 3 (30) is played as the final attack.
    [InlineData(10, new[] { 10, 20, 30, 10, 20, 30 }, 30)]
    // Normal and master tables 20, 30, 40: at 10 left, step 1 (20) is the final attack.
    [InlineData(30, new[] { 20, 30, 40, 20 }, 20)]
    [InlineData(90, new[] { 20, 30, 40, 20 }, 20)]
    public void Quick_taps_run_the_combo_and_the_finishing_step_plays_as_the_final_attack(int hearts, int[] hits, int finalDamage)
    {
        using var w = new BossFightWorld();
        w.ReachFight(hearts);
        Assert.True(w.Controller.isBossAttacking);
        Assert.Equal(hits[0] == 10 ? [10, 20, 30] : [20, 30, 40], w.Controller.attackDamages);

        w.Tap();
        Assert.Equal(1, w.Controller.curAttackPhase);
        Assert.Equal(1, w.MagicGirl.GetInteger("Attack Phase"));
        // The tap above has already started step 1. Each pass lands a hit and taps for the next
        // one, so every hit has a tap shortly before it; the last tap of the loop starts the final
        // attack, whose hit is still to come.
        for (int i = 0; i < hits.Length - 1; i++)
        {
            Assert.False(w.MagicGirl.GetBool("FinalAttack"));
            w.Hit();
            w.Tap();
        }
        Assert.Contains("Is Next Final Attack ! => " + finalDamage, w.Log.Messages(LogLevel.Info));
        // The controller leaves its fighting state as the final attack starts, before that
        // attack's hit lands.
        Assert.False(w.Controller.isBossAttacking);
        Assert.True(w.MagicGirl.GetBool("FinalAttack"));
        Assert.Same(w.FinalAttackCam, w.Shown());

        w.Hit();
        // The log holds the full damage of the finishing step, 30 or 20, though only 10 points
        // were left; the gauge stops at 0.
        Assert.Equal(hits, w.BossHits());
        Assert.Equal(0, w.Manager.curBossGauge);
        Assert.Equal(GameState.Result, w.Manager.curGameState);
        Assert.Equal(0.25f, Time.timeScale);
        Assert.True(w.BossAnim.IsTriggerSet("Dead"));
        // A win drops the boss's attack loop at once, unlike a loss, where it stays until the slow
        // motion is over.
        Assert.Null(w.Stage.bossAttackCoroutine);
        Assert.Equal(hearts, w.Manager.curHeartGauge);
    }

    [Fact]
    public void A_hit_without_a_tap_in_the_last_half_second_ends_the_combo_and_taps_during_an_attack_start_nothing()
    {
        using var w = new BossFightWorld();
        w.ReachFight(30);

        // The second tap comes while step 1 is still playing, so the check is logged once and the
        // phase stays at 1.
        w.Tap();
        w.Tap();
        Assert.Equal(1, w.Count("OnCheckNextBossAttack"));
        Assert.Equal(1, w.Controller.curAttackPhase);

        // 0.6 s puts the last tap outside the half-second window, so the hit still does its 20
        // damage (100 to 80) but the phase falls back to 0.
        w.Game.RunSeconds(0.6f);
        w.Hit();
        Assert.Equal(0, w.Controller.curAttackPhase);
        Assert.Equal(0, w.MagicGirl.GetInteger("Attack Phase"));
        Assert.Equal("OnCheckNextBossAttack : 0, 80", w.Log.Messages(LogLevel.Info).Last(m => m.StartsWith("OnCheck", StringComparison.Ordinal)));

        w.Tap();
        Assert.Equal(1, w.Controller.curAttackPhase);
        Assert.Equal("OnCheckNextBossAttack : 1, 80", w.Log.Messages(LogLevel.Info).Last(m => m.StartsWith("OnCheck", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_boss_attacks_every_two_seconds_and_a_heroine_who_never_taps_loses_at_the_third_blow()
    {
        using var w = new BossFightWorld();
        w.ReachFight(50);
        Assert.Equal(MagicPhase.EXPERT, w.Manager.curMagicPhase);
        HapticsService haptics = w.Engine.GetSystem<HapticsService>();

        var hearts = new List<int>();
        for (int blow = 1; blow <= 3; blow++)
        {
            // Waiting on the log count ties each pass to one blow: blows 1, 2 and 3 must start
            // about 2, 4 and 6 s after the fight began.
            Assert.True(w.Game.RunUntil(() => w.Count("StartRandomAttackAnimation : ") == blow, 200));
            Assert.InRange(Time.time - w.FightStart, 2f * blow - 0.02f, 2f * blow + 0.05f);
            // The prefix with its colon matches only damage to the heroine; hits on the boss are
            // logged as "OnDamage Boss : ".
            Assert.True(w.Game.RunUntil(() => w.Count("OnDamage : ") == blow, 60));
            hearts.Add(w.Manager.curHeartGauge);
        }
        // Each blow costs 20 hearts, and the third takes only the 10 that are left because the
        // gauge stops at 0.
        Assert.Equal([30, 10, 0], hearts);
        // Hearts fall through the thresholds, but the dress and the damage table stay.
        Assert.Equal(MagicPhase.EXPERT, w.Manager.curMagicPhase);
        Assert.Equal([20, 30, 40], w.Controller.attackDamages);

        Assert.Equal(GameState.GameOver, w.Manager.curGameState);
        Assert.Equal(0.25f, Time.timeScale);
        Assert.Same(w.BossStageCam, w.Shown());
        Assert.True(w.MagicGirl.IsTriggerSet("Dead"));
        Assert.NotNull(w.Stage.bossAttackCoroutine);

        // Half a second of slow motion is two real seconds.
        w.Game.RunSeconds(1.9f);
        Assert.False(w.BossAnim.IsTriggerSet("Win"));
        w.Game.RunSeconds(0.15f);
        Assert.Equal(1f, Time.timeScale);
        // The animator may already have consumed the trigger to begin its blend, so a pending
        // "Win" state counts as well.
        Assert.True(w.BossAnim.IsTriggerSet("Win") || w.BossAnim.GetNextAnimatorStateInfo(0).IsName("Win"));
        Assert.Null(w.Stage.bossAttackCoroutine);
        Assert.Same(w.WinCam, w.Shown());
        Assert.Same(w.Boss.transform, w.WinCam.follow);
        Assert.Equal(new ContinuousHaptic(0.5f, 0.2f, 0.5f, HapticFallback.SoftImpact), haptics.Calls.Last(c => c.Operation == HapticsOperation.Play).Haptic);

        // Five more seconds would hold two further blows at the two-second pace; an unchanged
        // count shows the loop has really stopped.
        w.Game.RunSeconds(5f);
        Assert.Equal(3, w.Count("StartRandomAttackAnimation : "));
    }

    [Fact]
    public void Winning_restores_speed_after_half_a_slow_second_then_shows_the_win_camera_and_pose_a_real_second_apart()
    {
        using var w = new BossFightWorld();
        w.ReachFight(90);
        HapticsService haptics = w.Engine.GetSystem<HapticsService>();
        w.Tap();
        // Steps of 20, 30 and 40 bring the gauge to 10, and the hit after the loop finishes it.
        for (int i = 0; i < 3; i++)
        {
            w.Hit();
            w.Tap();
        }
        w.Hit();
        Assert.Equal(GameState.Result, w.Manager.curGameState);
        // Measured on the unscaled clock, since scaled time runs at a quarter speed after the win.
        // The marks are 2 s for normal speed, 3 s for the camera and 4 s for the pose.
        float won = w.Engine.Time.unscaledTime;

        Assert.True(w.Game.RunUntil(() => Time.timeScale == 1f, 300));
        Assert.InRange(w.Engine.Time.unscaledTime - won, 1.95f, 2.05f);
        Assert.True(w.Game.RunUntil(() => w.Brain.ActiveVirtualCamera == w.WinCam, 300));
        Assert.InRange(w.Engine.Time.unscaledTime - won, 2.95f, 3.1f);
        Assert.Same(w.Controller.transform, w.WinCam.follow);
        Assert.Equal(new ContinuousHaptic(0.5f, 0.2f, 0.5f, HapticFallback.SoftImpact), haptics.Calls.Last(c => c.Operation == HapticsOperation.Play).Haptic);
        Assert.False(w.MagicGirl.IsTriggerSet("Win"));
        Assert.True(w.Game.RunUntil(() => w.MagicGirl.IsTriggerSet("Win"), 300));
        Assert.InRange(w.Engine.Time.unscaledTime - won, 3.95f, 4.1f);
    }

    [Fact]
    public void Hits_in_either_direction_count_only_while_the_fight_is_on()
    {
        using var w = new BossFightWorld();
        w.Run.StartRunning();
        w.Manager.AddHeartGauge(50, true);

        // The fight has not started yet, so neither call may change a gauge or write a damage
        // line. The bare "OnDamage" prefix below covers both directions.
        w.Stage.OnDamage(30);
        w.Stage.OnAttack();
        Assert.Equal(100, w.Manager.curBossGauge);
        Assert.Equal(50, w.Manager.curHeartGauge);
        Assert.Equal(0, w.Count("OnDamage"));

        Assert.True(w.Game.RunUntil(() => w.Manager.curGameState == GameState.FinalBoss, 900));
        // One hit of 100 empties the whole gauge and moves the state to Result, after which the
        // same two calls must again do nothing.
        w.Stage.OnDamage(100);
        Assert.Equal(GameState.Result, w.Manager.curGameState);

        w.Stage.OnDamage(30);
        w.Stage.OnAttack();
        Assert.Equal(0, w.Manager.curBossGauge);
        Assert.Equal(50, w.Manager.curHeartGauge);
        Assert.Equal(1, w.Count("OnDamage Boss : "));
    }

    [Fact]
    public void The_boss_comes_in_while_she_glides_to_the_centre_and_the_ready_channel_does_not_wait_for_it()
    {
        using var w = new BossFightWorld();
        w.Run.StartRunning();
        Transform boss = w.Boss.transform;
        Assert.Equal(new Vector3(0f, 3f, 8f), boss.localPosition);
        Assert.True(w.Boss.rb!.isKinematic);
        w.Run.Hero.localPosition = new Vector3(1.2f, 0f, 0f);

        w.Stage.OnTriggerBossStageReady();
        Assert.Contains("BossStageReady", w.Run.Heard);
        Assert.Equal(new Vector3(0f, 3f, 8f), boss.localPosition);
        Assert.True(w.Controller.lockMoving);
        Assert.Same(w.BossStageCam, w.Shown());

        // At 0.55 s her glide from x 1.2 to 0 is over while the boss is still on its way; it needs
        // about another second to reach (0, 0, 7).
        w.Game.RunSeconds(0.55f);
        Assert.Equal(0f, w.Run.Hero.localPosition.x, 3);
        Assert.True(w.Controller.isWalking);
        Assert.False(w.BossAnim.IsTriggerSet("Idle"));

        w.Game.RunSeconds(1f);
        Assert.Equal(0f, (boss.localPosition - new Vector3(0f, 0f, 7f)).magnitude, 2);
        Assert.True(w.BossAnim.IsTriggerSet("Idle"));
        // Physics takes over only after the entrance. Until then the body is kinematic, so gravity
        // cannot disturb the scripted move.
        Assert.False(w.Boss.rb.isKinematic);
        Assert.True(w.Boss.rb.useGravity);
    }

    [Fact]
    public void Reaching_the_end_of_a_run_already_lost_starts_no_fight()
    {
        using var w = new BossFightWorld();
        w.Run.StartRunning();
        // Dying first puts the game in GameOver; the end of the path must then neither change that
        // state nor raise the start channel.
        w.Controller.Dead();

        w.Manager.curMapInfo!.runMap!.OnEndReached.Invoke();
        Assert.Equal(GameState.GameOver, w.Manager.curGameState);
        Assert.False(w.Controller.isBossAttacking);
        Assert.DoesNotContain("BossStageStart", w.Run.Heard);
    }
}
