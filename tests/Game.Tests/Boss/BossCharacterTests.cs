/*
 * Checks the boss character's random attacks, aim points and flinch inside a BossWorld, which
 * supplies the boss and a small state machine. Results are read back from the animator's
 * parameters, the captured log and the hitOffset getter. The boss starts in a state other than
 * "Idle", so the flinch test has to bring it to idle first.
 */
using HeartRunner.Boss;

namespace HeartRunner.Game.Tests.Boss;

public sealed class BossCharacterTests
{
    [Fact]
    public void Attacks_pick_either_kind_about_equally_and_aim_points_stay_within_the_body()
    {
        using var w = new BossWorld();
        w.Game.Tick();
        var counts = new int[3];
        // With an even draw the spread over 2000 picks is about 22, so 900 to 1100 leaves more
        // than four spreads on either side.
        for (int i = 0; i < 2000; i++)
        {
            w.Boss.StartRandomAttackAnimation();
            counts[w.BossAnimator.GetInteger("AttackType")]++;
        }
        Assert.InRange(counts[0], 900, 1100);
        // The third slot of counts must stay empty: a type 2 would make this sum fall short of
        // 2000.
        Assert.Equal(2000, counts[0] + counts[1]);
        Assert.Equal(2000, w.Game.LogCapture.Messages(LogLevel.Info).Count(m => m is "StartRandomAttackAnimation : 0" or "StartRandomAttackAnimation : 1"));

        // The capsule in BossWorld reaches from y 0 to 2, so 0.5 to 1.5 is its middle half.
        Assert.Equal(new Vector2(0.5f, 1.5f), w.Boss.hitOffsetRangeY);
        Vector3[] aims = Enumerable.Range(0, 200).Select(_ => w.Boss.hitOffset).ToArray();
        Assert.All(aims, a => Assert.True(a.x == 0f && a.z == 0f && a.y >= 0.5f && a.y <= 1.5f));
        Assert.True(aims.Select(a => a.y).Distinct().Count() > 150);
    }

    [Fact]
    public void The_boss_flinches_only_from_a_settled_idle()
    {
        using var w = new BossWorld();
        w.Game.Tick();
        w.Boss.StartDamageAnimation();
        Assert.False(w.BossAnimator.IsTriggerSet("Damage"));

        w.Boss.StartIdleAnimation();
        Assert.True(w.Game.RunUntil(() => w.BossAnimator.GetCurrentAnimatorStateInfo(0).IsName("Idle") && !w.BossAnimator.IsInTransition(0), 60));
        // Sets the attack on the animator directly, which fixes the type at 0 instead of leaving
        // it to chance.
        w.BossAnimator.SetInteger("AttackType", 0);
        w.BossAnimator.SetTrigger("Attack");
        w.Game.Tick(2);
        w.Boss.StartDamageAnimation();
        Assert.False(w.BossAnimator.IsTriggerSet("Damage"));

        Assert.True(w.Game.RunUntil(() => w.BossAnimator.GetCurrentAnimatorStateInfo(0).IsName("Idle") && !w.BossAnimator.IsInTransition(0), 90));
        w.Boss.StartDamageAnimation();
        Assert.True(w.BossAnimator.IsTriggerSet("Damage"));
    }
}
