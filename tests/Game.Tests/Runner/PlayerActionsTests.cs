/*
 * Checks what the player controller does during a run: jumping, falling off the ground, dying and
 * firing walking attacks. Each test creates its own run world, brings the heroine to a run with
 * StartRunning, calls an action on the controller, and reads the follower, the game state, the log
 * and the animator. The follower carries her along the path, while a jump moves her root only
 * relative to it. Attacks go through the heroine's queue, so nothing is fired or paid until the
 * release event comes.
 */
using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Game.Tests.Course;
using HeartRunner.Runner;

namespace HeartRunner.Game.Tests.Runner;

public sealed class PlayerActionsTests
{
    [Fact]
    public void A_jump_lifts_the_root_by_its_height_and_lands_after_its_duration()
    {
        using var w = new RunWorld();
        w.StartRunning();
        Transform root = w.Controller.cacheTransform;

        w.Controller.Jump();
        float start = Time.time;
        Assert.True(w.Controller.IsJumping);
        // The jump sets the root's height itself, so the follower stops applying its own height
        // until she lands.
        Assert.False(w.Follower.applyHeight);
        Assert.True(w.MagicGirl.IsTriggerSet("Jump"));
        float z = root.position.z;

        // Half of the 1.3 s jump, where she is at the top. At a run speed of 6 the follower covers
        // 3.9 in that time, and the limit of 3 leaves room for a speed that is still easing in.
        w.Game.RunSeconds(0.65f);
        Assert.Equal(1.5f, root.localPosition.y, 2);
        Assert.True(root.position.z > z + 3f, "the follower carries her on during the jump");
        w.Game.RunSeconds(0.3f);
        float falling = root.localPosition.y;
        // The fall eases in: after half its time she has come down far less than half the way.
        Assert.InRange(falling, 1.2f, 1.45f);

        Assert.True(w.Game.RunUntil(() => !w.Controller.IsJumping, 30));
        // 1.3 s plus a few frames, as the end is noticed only on a tick.
        Assert.InRange(Time.time - start, 1.29f, 1.36f);
        Assert.Equal(0f, root.localPosition.y, 3);
        Assert.True(w.Follower.applyHeight);
        Assert.Equal(["Start Jump", "Finish Jump"], w.Game.LogCapture.Messages(LogLevel.Info).Where(m => m.Contains("Jump", StringComparison.Ordinal)));
    }

    [Fact]
    public void Running_off_the_ground_ends_the_run_once_but_a_jump_carries_her_over_a_gap()
    {
        using var w = new RunWorld();
        w.StartRunning();
        w.Game.RunSeconds(0.5f);

        w.Controller.Jump();
        // The ground goes right after take-off. The run must survive a second without it, because
        // missing ground does not count while she is in the air.
        w.Ground.enabled = false;
        w.Game.RunSeconds(1f);
        Assert.Equal(GameState.Play, w.Manager.curGameState);
        Assert.True(w.Controller.isWalking);

        // She lands with no ground under her.
        HapticsService haptics = w.Game.Engine.GetSystem<HapticsService>();
        // About 0.3 s of the jump is left, so 30 ticks cover the landing and the failed ground
        // check after it.
        Assert.True(w.Game.RunUntil(() => !w.Controller.isWalking, 30));
        Assert.Equal(GameState.GameOver, w.Manager.curGameState);
        Assert.True(w.Controller.lockMoving);
        Assert.False(w.Heroine.col!.enabled);
        // Searched from the end, because other haptics may have been played earlier in the run.
        Assert.Equal(new ContinuousHaptic(0.5f, 0.2f, 0.5f, HapticFallback.SoftImpact), haptics.Calls.Last(c => c.Operation == HapticsOperation.Play).Haptic);
        // The run speed eases down rather than stopping dead.
        Assert.InRange(w.Follower.followSpeed, 0.5f, 6f);

        w.Game.RunSeconds(1f);
        // The ground is still missing during this extra second, yet the fall must not start again.
        Assert.Single(w.Game.LogCapture.Messages(LogLevel.Info), m => m == "Falling");
        Assert.InRange(w.Follower.followSpeed, 0f, 0.01f);
    }

    [Fact]
    public void Dead_stops_her_at_once_plays_both_death_triggers_and_acts_once_per_run()
    {
        using var w = new RunWorld();
        w.StartRunning();
        w.Game.RunSeconds(0.5f);
        float z = w.Follower.transform.position.z;

        w.Controller.Dead();
        // Read without a tick in between: death sets the speed to zero inside the call, whereas a
        // fall lets it run down.
        Assert.Equal(0f, w.Follower.followSpeed);
        Assert.Equal(GameState.GameOver, w.Manager.curGameState);
        Assert.True(w.MagicGirl.IsTriggerSet("Dead"));
        Assert.True(w.MagicGirl.IsTriggerSet("emo_Dead"));
        Assert.False(w.ShownRunning);
        w.Game.RunSeconds(0.5f);
        Assert.Equal(z, w.Follower.transform.position.z, 3);

        // She is already dead, so the second call must add no log line.
        w.Controller.Dead();
        Assert.Single(w.Game.LogCapture.Messages(LogLevel.Info), m => m == "Dead");
    }

    /// <summary>
    /// Each shot is checked against what the earlier ones have left. With 10 hearts and damages of
    /// 6 and 6, the first leaves 4 and the second is dropped without taking anything. Having
    /// exactly enough is allowed, as in the second row, and with 8 hearts against 10 nothing is
    /// paid.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 10 }, 8, 0)]
    [InlineData(10, new[] { 10 }, 0, 1)]
    [InlineData(10, new[] { 6, 6 }, 4, 1)]
    [InlineData(30, new[] { 5, 10, 15 }, 0, 3)]
    public void Walking_attacks_pay_their_hearts_at_release_and_drop_when_she_cannot(int hearts, int[] damages, int heartsLeft, int shots)
    {
        using var w = new RunWorld();
        w.StartRunning();
        GameObject shot = ProjectileTemplates.Plain(w.Game, colliderRadius: 0.1f);
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(w.Hero, false);
        muzzle.transform.localPosition = new Vector3(0f, 1f, 0.5f);
        w.Controller.projectileMuzzle = muzzle.AddComponent<FXFireProjectile>();
        w.Controller.projectileMuzzle.spawnPosition = muzzle.transform;
        var target = new GameObject("Enemy").transform;
        target.position = new Vector3(0f, 1f, 40f);
        w.Manager.AddHeartGauge(hearts, true);

        var attacked = new List<Transform>();
        foreach (int damage in damages)
            w.Controller.StartWalkAttack(damage, shot, target, Vector3.zero, null, t => attacked.Add(t));
        Assert.Equal(damages.Length, w.MagicGirl.GetInteger("Walk Attack"));
        // Queuing costs nothing yet: the counter rises for each attack while the gauge keeps its
        // full value.
        Assert.Equal(hearts, w.Manager.curHeartGauge);

        // The release event is called directly instead of waiting for the clip, and it handles all
        // queued attacks at once.
        w.Heroine.OnEventWalkAttack();
        Assert.Equal(heartsLeft, w.Manager.curHeartGauge);
        Assert.Equal(shots, attacked.Count);
        Assert.All(attacked, t => Assert.Same(target, t));
        FXProjectile[] flying = EngineObject.FindObjectsOfType<FXProjectile>();
        Assert.Equal(shots, flying.Length);
        Assert.All(flying, p => Assert.Same(target, p.target));
        // Dropped attacks leave the counter too, or the animator would go on attacking with
        // nothing queued.
        Assert.Equal(0, w.MagicGirl.GetInteger("Walk Attack"));
    }

    [Fact]
    public void A_released_shot_flies_at_its_target_and_reports_the_hit_with_its_damage()
    {
        using var w = new RunWorld();
        w.StartRunning();
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(w.Hero, false);
        muzzle.transform.localPosition = new Vector3(0f, 1f, 0.5f);
        w.Controller.projectileMuzzle = muzzle.AddComponent<FXFireProjectile>();
        w.Controller.projectileMuzzle.spawnPosition = muzzle.transform;
        var enemy = new GameObject("Enemy");
        // Placed relative to her current position, as she has already moved, and 1 to the side, so
        // the shot has to aim at the target and not just fly straight ahead.
        enemy.transform.position = w.Hero.position + new Vector3(1f, 0f, 15f);
        enemy.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        w.Manager.AddHeartGauge(20, true);

        var hits = new List<(Transform, int)>();
        // The aim offset of 0.5 stays inside the collider, which reaches 1 above and below the
        // enemy's position.
        w.Controller.StartWalkAttack(5, ProjectileTemplates.Plain(w.Game, colliderRadius: 0.1f), enemy.transform, new Vector3(0f, 0.5f, 0f),
            (t, d) => hits.Add((t, d)), null);
        w.Heroine.OnEventWalkAttack();

        Assert.True(w.Game.RunUntil(() => hits.Count > 0, 60));
        Assert.Equal([(enemy.transform, 5)], hits);
        // 20 - 5 = 15: the price is taken once, at release, and the hit takes nothing more.
        Assert.Equal(15, w.Manager.curHeartGauge);
    }
}
