/*
 * Follows a hostage enemy through the moments of an attack: the trigger queues it if the hearts
 * suffice, the release checks again, takes the hearts and disables the circle's collider, and the
 * landing shot hides the enemies and frees the girls. Hostages builds the enemy under an inactive
 * root, and the CourseWorld drives the steps in the order trigger, Release, LetShotsLand. A circle
 * that stays closed kills a probe tagged Player.
 */
using HeartRunner.Course;

namespace HeartRunner.Game.Tests.Course;

public sealed class HostageEnemyTests : IDisposable
{
    private readonly CourseWorld world = new();

    public void Dispose() => world.Dispose();

    private HostageEnemy Hostages(int gauge, int girls = 2)
    {
        var root = new GameObject("Hostage Enemy");
        // Kept inactive until the collider, prefab, animator and hostages are all assigned, so
        // nothing wakes with missing references.
        root.SetActive(false);
        root.transform.position = new Vector3(30f, 0f, 0f);
        HostageEnemy enemy = root.AddComponent<HostageEnemy>();
        BoxCollider circle = root.AddComponent<BoxCollider>();
        circle.isTrigger = true;
        circle.size = new Vector3(4f, 2f, 1f);
        enemy.magicCircleCollider = circle;
        enemy.gauge = gauge;
        enemy.projectilePrefab = world.Shot;
        enemy.enemyParent = new GameObject("Enemies");
        enemy.enemyParent.transform.SetParent(root.transform, false);
        var model = new GameObject("Model");
        model.transform.SetParent(enemy.enemyParent.transform, false);
        model.transform.localPosition = new Vector3(0f, 0f, 2f);
        enemy.enemyAnim = model.AddComponent<Animator>();
        GameObject happy;
        // The effect template is built outside any scene. Each girl gets her own copy, which is
        // why the test looks for a child whose name merely starts with "Happy".
        using (world.Game.Engine.Scenes.BuildInto(null)) happy = new GameObject("Happy");
        enemy.hostages = Enumerable.Range(0, girls).Select(i =>
        {
            var go = new GameObject("Girl " + i);
            go.transform.SetParent(root.transform, false);
            HostageGirl girl = go.AddComponent<HostageGirl>();
            // A new object is active, so finding it inactive later proves that freeing the girl
            // switched the stun effect off.
            girl.stunEffect = new GameObject("Stun");
            girl.stunEffect.transform.SetParent(go.transform, false);
            girl.happyEffectPrefab = happy;
            girl.effectOffset = new Vector3(0f, 2f, 0f);
            return girl;
        }).ToArray();
        root.SetActive(true);
        return enemy;
    }

    [Fact]
    public void Exactly_enough_hearts_open_the_circle_when_she_fires_and_free_every_hostage_when_it_lands()
    {
        // Ten hearts against a cost of ten: equality must be enough. The gauge still reads 10
        // after the trigger, as payment waits for the release.
        world.SetHearts(10);
        HostageEnemy enemy = Hostages(10);
        enemy.OnTriggerReserveAttack();
        Assert.Equal(10, world.Manager.curHeartGauge);
        Assert.True(enemy.magicCircleCollider!.enabled);

        world.Release();
        Assert.Equal(0, world.Manager.curHeartGauge);
        // The circle opens at the release, before the shot lands, so she can run on without
        // waiting for the hit.
        Assert.False(enemy.magicCircleCollider.enabled);

        world.LetShotsLand();
        Assert.False(enemy.enemyParent!.activeSelf);
        foreach (HostageGirl girl in enemy.hostages)
        {
            Assert.False(girl.stunEffect!.activeSelf);
            // Assert.Single also fails on a second match, so a girl freed twice would show up
            // here.
            Transform effect = Assert.Single(Enumerable.Range(0, girl.transform.childCount).Select(girl.transform.GetChild), t => t.name.StartsWith("Happy", StringComparison.Ordinal));
            Assert.Equal(new Vector3(0f, 2f, 0f), effect.localPosition);
        }
        // One haptic for the whole landing, not one for each of the two girls.
        Assert.Equal(1, world.HapticPlays(0.1f));

        // Through the open circle she passes unharmed.
        GameObject heroine = world.Probe("Player");
        world.MoveTo(heroine, enemy.transform.position);
        Assert.DoesNotContain("On Trigger Hostage Enemy", world.Game.LogCapture.Messages(LogLevel.Info));
    }

    [Fact]
    public void Too_few_hearts_at_either_moment_leave_the_circle_closed_and_deadly()
    {
        world.SetHearts(9);
        HostageEnemy poor = Hostages(10);
        // 9 of 10 hearts queue nothing, and the failed attempt must leave the enemy able to be
        // triggered again below.
        poor.OnTriggerReserveAttack();
        Assert.Empty(world.Run.Heroine.OnWalkAttackQueue);

        world.SetHearts(10);
        poor.OnTriggerReserveAttack();
        // The hearts drop after the attack was queued, so the check at the release has to refuse
        // it. The gauge stays at 6: there is no partial payment.
        world.SetHearts(6);
        world.Release();
        Assert.Equal(6, world.Manager.curHeartGauge);
        Assert.True(poor.magicCircleCollider!.enabled);

        // The probe tagged Enemy goes in first to show that the closed circle reacts to the tag,
        // not to just any body.
        world.MoveTo(world.Probe("Enemy"), poor.transform.position);
        Assert.DoesNotContain("Dead", world.Game.LogCapture.Messages(LogLevel.Info));
        world.MoveTo(world.Probe("Player"), poor.transform.position);
        // The filter drops unrelated log lines, and comparing the sequence also fixes the order:
        // the contact is logged before the death.
        Assert.Equal(["On Trigger Hostage Enemy", "Dead"],
            world.Game.LogCapture.Messages(LogLevel.Info).Where(m => m is "On Trigger Hostage Enemy" or "Dead"));
        Assert.Equal(1, world.HapticPlays(0.5f));
    }
}
