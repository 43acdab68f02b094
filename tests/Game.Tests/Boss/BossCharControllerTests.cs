/*
 * Tests a BossCharController on a hand-built object with a rigid body, a capsule and a minimal
 * animator. The constructor assembles it while inactive, so the controller finds its parts in
 * place once it is switched on. The tests then read the aim offsets it draws and the animator
 * parameters it sets.
 */
using HeartRunner.Boss;

namespace HeartRunner.Game.Tests.Boss;

public sealed class BossCharControllerTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly BossCharController boss;
    private readonly Animator anim;

    public BossCharControllerTests()
    {
        var go = new GameObject("Boss");
        go.SetActive(false);
        go.AddComponent<Rigidbody>();
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.9f;
        capsule.height = 2.4f;
        boss = go.AddComponent<BossCharController>();
        anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = BossControllers.Minimal();
        boss.anim = anim;
        go.SetActive(true);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Created_it_caches_its_body_and_aims_shots_at_fresh_heights_within_the_capsule()
    {
        Assert.Same(boss.transform, boss.cacheTransform);
        Assert.NotNull(boss.rb);
        Assert.NotNull(boss.col);
        // The bounds fit a range from the capsule's radius to its height less the radius: 0.9 up
        // to 2.4 - 0.9 = 1.5.
        Assert.Equal(0.9f, boss.hitOffsetRangeY.x, 5);
        Assert.Equal(1.5f, boss.hitOffsetRangeY.y, 5);

        var heights = new HashSet<float>();
        // The offset is drawn anew on each read, so it is kept in a local; reading it twice would
        // compare two different heights.
        for (int i = 0; i < 200; i++)
        {
            Vector3 offset = boss.hitOffset;
            Assert.Equal(0f, offset.x);
            Assert.Equal(0f, offset.z);
            Assert.InRange(offset.y, boss.hitOffsetRangeY.x, boss.hitOffsetRangeY.y);
            heights.Add(offset.y);
        }
        Assert.True(heights.Count > 150, "every read draws a new height");
    }

    [Fact]
    public void Random_attacks_pick_each_of_the_two_types_about_half_the_time_and_log_the_pick()
    {
        var counts = new int[3];
        for (int i = 0; i < 2000; i++)
        {
            boss.StartRandomAttackAnimation();
            int type = anim.GetInteger("AttackType");
            Assert.InRange(type, 0, 1);
            counts[type]++;
            Assert.True(anim.IsTriggerSet("Attack"));
            Assert.Equal("StartRandomAttackAnimation : " + type, game.LogCapture.Messages(LogLevel.Info).Last());
        }
        // An even pick gives about 1000 of 2000 with a standard deviation near 22, so a margin of
        // 100 leaves chance failures very rare.
        Assert.InRange(counts[0], 900, 1100);
    }

    [Theory]
    [InlineData("settled idle", true)]
    [InlineData("blending into an attack", false)]
    [InlineData("settled in an attack", false)]
    public void The_damage_reaction_plays_only_from_a_settled_idle(string where, bool expected)
    {
        // The first tick lets the animator settle in its starting state before anything is
        // triggered.
        game.Tick();
        if (where != "settled idle")
        {
            anim.SetInteger("AttackType", 0);
            anim.SetTrigger("Attack");
            // One tick stops within the blend and ten get past it; the transition check below
            // confirms which case was reached.
            game.Tick(where == "blending into an attack" ? 1 : 10);
        }
        Assert.Equal(where == "blending into an attack", anim.IsInTransition(0));

        boss.StartDamageAnimation();
        // No tick follows the call, so a trigger that was set has not yet been used up by a
        // transition.
        Assert.Equal(expected, anim.IsTriggerSet("Damage"));
    }
}
