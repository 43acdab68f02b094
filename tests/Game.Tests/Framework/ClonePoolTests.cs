/*
 * Checks that ClonePool hands out reused clones that cannot be told from new ones. The first test
 * fires a projectile, lets it end on a wall and compares CloneState snapshots of later spawns with
 * one of a plain clone. The second uses StepLog to record which lifecycle steps run. Both set the
 * preload amount before the first spawn and end clones with the ordinary Destroy, which the pool
 * turns into a return.
 */
using HeartRunner.Course;
using HeartRunner.Framework;
using HeartRunner.Game.Tests.Course;

namespace HeartRunner.Game.Tests.Framework;

public sealed class ClonePoolTests : IDisposable
{
    private readonly HeadlessGame game = new(seed: 5);
    public void Dispose() => game.Dispose();

    private static BoxCollider Wall(float z)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, z);
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 10f, 1f);
        return box;
    }

    [Fact]
    public void A_used_shot_comes_back_as_a_fresh_clone_once_its_detached_trail_has_gone()
    {
        GameObject template = ProjectileTemplates.Plain(game, colliderRadius: 0.25f, emitterChildren: ["Glow", "Sparkle Trail"]);
        ClonePool pool = ClonePool.Instance!;
        pool.preloadAmount = 1;
        var spot = new Vector3(0f, 1f, 0f);

        GameObject fresh = EngineObject.Instantiate(template, spot, Quaternion.identity);
        // The snapshot of a plain, unpooled clone is the yardstick for each spawn below. That
        // clone is destroyed at once so that it takes no part in the shooting.
        List<string> expected = CloneState.Of(fresh);
        EngineObject.DestroyImmediate(fresh);

        var wall = Wall(6f);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(0f, 1f, 6f);
        GameObject first = pool.Spawn(template, spot, Quaternion.identity)!;
        Assert.Equal(expected, CloneState.Of(first));
        var hits = new List<int>();
        FXProjectile shot = first.GetComponent<FXProjectile>()!;
        // Damage, target and handler are set on purpose, because leftovers of this kind would show
        // in the snapshot if the pool did not reset them.
        shot.damage = 3;
        shot.target = target;
        shot.OnHitCollider = (_, d) => hits.Add(d);
        first.transform.LookAt(target.position);
        first.GetComponent<Rigidbody>()!.AddForce(first.transform.forward * 2000f);
        Assert.True(game.RunUntil(() => hits.Count > 0, 120));
        game.Tick();
        // The engine's == reports an ended object as null while the C# reference stays valid. That
        // is why ReferenceEquals is used below to recognise the same clone.
        Assert.True(first == null, "an ended shot reads as destroyed");
        // The trail has left the shot by now, so it has to be found by searching the scene.
        GameObject trail = EngineObject.FindObjectsOfType<EffectEmitter>().Single(e => e.gameObject.name == "Sparkle Trail").gameObject;
        Assert.Null(trail.transform.parent);

        // While the trail is out, the shot is not whole: another spawn clones anew.
        GameObject second = pool.Spawn(template, spot, Quaternion.identity)!;
        Assert.False(ReferenceEquals(first, second));
        Assert.Equal(expected, CloneState.Of(second));
        EngineObject.Destroy(second);
        game.Tick();

        // Just past the trail's two seconds, so the first shot can be whole again.
        game.RunSeconds(2.1f);
        Assert.True(trail == null, "the trail goes after its two seconds");
        GameObject again = pool.Spawn(template, spot, Quaternion.identity)!;
        // Both earlier clones are free by now and either may come back, so the test does not
        // depend on the pool's order.
        Assert.True(ReferenceEquals(first, again) || ReferenceEquals(second, again));
        Assert.Equal(expected, CloneState.Of(again));
        // The first spawn used the one preloaded clone, the second needed an extra because the
        // trail was out, and the third reused one: one extra in all.
        Assert.Equal(1, pool.ExtraClones);
        GC.KeepAlive(wall);
    }

    [Fact]
    public void A_reused_clone_runs_its_steps_again_and_old_delayed_destructions_do_not_reach_it()
    {
        GameObject template;
        using (game.Engine.Scenes.BuildInto(null))
        {
            template = new GameObject("Probe");
            template.AddComponent<StepLog>();
        }
        ClonePool pool = ClonePool.Instance!;
        pool.preloadAmount = 1;
        // The list is static and outlives a test, so it is emptied before use.
        StepLog.Steps.Clear();

        GameObject a = pool.Spawn(template, Vector3.zero, Quaternion.identity)!;
        game.Tick();
        // Only one set of steps appears, so preloading adds none of its own to the log.
        Assert.Equal(["Awake", "OnEnable", "Start"], StepLog.Steps);
        a.GetComponent<StepLog>()!.counter = 41;
        // The delayed destruction is still pending when the next line returns the clone to the
        // pool. Its five seconds run out during the clone's second life, which the six-second run
        // below covers.
        EngineObject.Destroy(a, 5f);
        EngineObject.Destroy(a);
        game.Tick();
        Assert.True(a == null);
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable"], StepLog.Steps);

        StepLog.Steps.Clear();
        GameObject b = pool.Spawn(template, new Vector3(1f, 2f, 3f), Quaternion.identity)!;
        Assert.Same(a, b);
        Assert.Equal("Probe(Clone)", b.name);
        Assert.Equal(new Vector3(1f, 2f, 3f), b.transform.position);
        // The 41 written in the first life must be gone.
        Assert.Equal(0, b.GetComponent<StepLog>()!.counter);
        game.Tick();
        Assert.Equal(["Awake", "OnEnable", "Start"], StepLog.Steps);
        game.RunSeconds(6f);
        Assert.True(b != null, "a destruction asked for in its earlier life does not reach it");

        // A parent going down hands the pooled child back rather than destroying it.
        var parent = new GameObject("Parent");
        // The clone in b is still in use, so c is a different one. Once its parent has gone, c is
        // the one free clone, which is why the last spawn must return it.
        GameObject c = pool.Spawn(template, parent.transform)!;
        EngineObject.Destroy(parent);
        game.Tick();
        Assert.True(c == null);
        Assert.Same(c, pool.Spawn(template, Vector3.zero, Quaternion.identity));
    }
}

/// <summary>
/// Writes each lifecycle call to a shared list, so a test can compare the steps of a reused clone
/// with those of a new one.
/// </summary>
public sealed class StepLog : Behaviour
{
    public static readonly List<string> Steps = new();
    /// <summary>
    /// The field is marked as not serialized, so its reset shows that the pool also restores plain
    /// runtime state.
    /// </summary>
    [NonSerialized] public int counter;
    protected override void Awake() => Steps.Add("Awake");
    protected override void OnEnable() => Steps.Add("OnEnable");
    protected override void Start() => Steps.Add("Start");
    protected override void OnDisable() => Steps.Add("OnDisable");
}
