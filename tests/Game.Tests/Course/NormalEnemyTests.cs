/*
 * Covers an enemy that runs at the heroine: its skin, the moment she pays to attack it, her shot,
 * and the death it brings by touch. Enemy builds it inactive, lets the caller adjust fields and
 * then activates it. OnTriggerRunToPlayer starts a tween towards her position; while it runs, the
 * enemy takes the hearts and queues the shot once she is in range and can pay. Release then stops
 * the run, and LetShotsLand removes the enemy.
 */
using HeartRunner.Course;

namespace HeartRunner.Game.Tests.Course;

public sealed class NormalEnemyTests : IDisposable
{
    private readonly CourseWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Shared by all cases, so tests compare their names and do not change them.
    /// </summary>
    private static readonly Material Skin0 = new() { name = "Skin 0" }, Skin1 = new() { name = "Skin 1" }, Plain = new() { name = "Plain" };

    /// <summary>
    /// setUp runs before activation because the skin is picked without any tick in between, from
    /// the index and materials set by then.
    /// </summary>
    private NormalEnemy Enemy(Vector3 position, Action<NormalEnemy>? setUp = null)
    {
        var root = new GameObject("Enemy");
        root.SetActive(false);
        root.transform.position = position;
        Rigidbody body = root.AddComponent<Rigidbody>();
        // Kinematic, so the run alone moves the body and neither gravity nor a push can shift it.
        body.isKinematic = true;
        body.useGravity = false;
        root.AddComponent<CapsuleCollider>();
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        NormalEnemy enemy = root.AddComponent<NormalEnemy>();
        enemy.anim = model.AddComponent<Animator>();
        enemy.enemySkinRenderer = model.AddComponent<MeshRenderer>();
        enemy.enemySkinRenderer.sharedMaterial = Plain;
        setUp?.Invoke(enemy);
        root.SetActive(true);
        return enemy;
    }

    /// <summary>
    /// With two skins, index 9 is clamped to 1 and -2 to 0. An empty slot or an empty list leaves
    /// the renderer's own material in place.
    /// </summary>
    public static TheoryData<int, Material?[], string> Skins => new()
    {
        { 0, [Skin0, Skin1], "Skin 0" },
        { 1, [Skin0, Skin1], "Skin 1" },
        { 9, [Skin0, Skin1], "Skin 1" },
        { -2, [Skin0, Skin1], "Skin 0" },
        { 1, [Skin0, null], "Plain" },
        { 0, [], "Plain" },
    };

    [Theory]
    [MemberData(nameof(Skins))]
    public void It_wears_the_clamped_skin_or_keeps_its_own(int index, Material?[] skins, string worn)
    {
        NormalEnemy enemy = Enemy(new Vector3(30f, 0f, 0f), e =>
        {
            e.enemyIndex = index;
            e.enemySkinMats = skins;
        });
        Assert.Equal(worn, enemy.enemySkinRenderer!.sharedMaterial!.name);
    }

    [Fact]
    public void It_runs_at_her_old_spot_and_she_pays_only_once_she_can_afford_it_in_range()
    {
        // The attack costs 5, so with 4 hearts the enemy comes within 9 units without being
        // attacked.
        world.SetHearts(4);
        Vector3 heroine = world.Run.Hero.position;
        NormalEnemy enemy = Enemy(heroine + new Vector3(3f, 0.5f, 25f), e => e.runSpeed = 10f);

        enemy.OnTriggerRunToPlayer();
        Assert.Same(world.Run.Hero, enemy.target);
        Assert.True(world.Game.RunUntil(() => Vector3.Distance(heroine, enemy.transform.position) <= 9f, 200));
        Assert.False(enemy.attack);
        Assert.Equal(4, world.Manager.curHeartGauge);

        // Raising the gauge in mid-run is enough: affordability is checked again as it runs, not
        // just once on entering range. 5 - 5 leaves 0.
        world.SetHearts(5);
        world.Game.Tick(2);
        Assert.True(enemy.attack);
        Assert.Equal(0, world.Manager.curHeartGauge);

        Assert.True(world.Game.RunUntil(() => enemy.runTween == null, 200), "the run never ended");
        Vector3 end = enemy.transform.position;
        // It ends at her x and z but keeps its own height, 0.5 above hers, so the run is flat.
        Assert.Equal(heroine.x, end.x, 3);
        Assert.Equal(heroine.z, end.z, 3);
        Assert.Equal(heroine.y + 0.5f, end.y, 3);
        // The model faces along the run, from (3, 25) to her, with no tilt from the height
        // difference.
        Assert.True(Vector3.Angle(new Vector3(-3f, 0f, -25f), enemy.anim!.transform.forward) < 1f);
    }

    [Fact]
    public void Her_shot_stops_it_when_she_fires_and_removes_it_when_it_lands()
    {
        // 12 - 5 = 7: the hearts are taken when the attack is queued, before the shot is fired.
        world.SetHearts(12);
        Vector3 heroine = world.Run.Hero.position;
        NormalEnemy enemy = Enemy(heroine + new Vector3(0f, 0.5f, 14f), e => e.projectilePrefab = world.Shot);
        enemy.OnTriggerRunToPlayer();
        Assert.True(world.Game.RunUntil(() => enemy.attack, 240));
        Assert.Equal(7, world.Manager.curHeartGauge);
        Assert.Single(world.Run.Heroine.OnWalkAttackQueue);

        world.Release();
        // Firing ends the run, so the enemy cannot reach her while the shot is in the air.
        Assert.Null(enemy.runTween);
        world.Game.Tick(2); // the body's last queued move lands in the next physics step
        Vector3 stopped = enemy.transform.position;
        world.Game.Tick(10);
        Assert.Equal(stopped, enemy.transform.position);
        // The release must not charge a second time.
        Assert.Equal(7, world.Manager.curHeartGauge);

        world.LetShotsLand();
        Assert.False(enemy.gameObject.activeSelf);
        Assert.Equal(1, world.HapticPlays(0.1f));
    }

    [Theory]
    [InlineData("Enemy", false)]
    [InlineData("Player", true)]
    public void Running_into_it_kills_only_the_heroine(string tag, bool dies)
    {
        NormalEnemy enemy = Enemy(new Vector3(30f, 0.5f, 0f));
        GameObject probe = world.Probe(tag);
        probe.transform.position = new Vector3(30f, 0.5f, -3f);
        Rigidbody body = probe.GetComponent<Rigidbody>()!;
        // The enemy is kinematic, and two kinematic bodies report no collision with each other, so
        // the probe has to be dynamic.
        body.isKinematic = false;
        body.velocity = new Vector3(0f, 0f, 10f);
        // At 10 units a second the probe could cover 6, twice the distance of 3 to the enemy.
        world.Game.RunSeconds(0.6f);

        Assert.Equal(dies, world.Game.LogCapture.Messages(LogLevel.Info).Contains("Dead"));
        Assert.Equal(dies ? 1 : 0, world.HapticPlays(0.5f));
        // The enemy outlasts the contact in both cases; only her shot removes it.
        Assert.True(enemy.gameObject.activeSelf);
    }
}
