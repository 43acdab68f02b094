/*
 * Checks one template's pool through its life: preloading, spawning, limits, recycling, despawning
 * and culling. DespawnedPool is the line of idle instances, taken from the front and refilled at
 * the back; SpawnedPool holds those in use, oldest first; TotalCount covers both. PoolWorld.Pool
 * applies a test's settings before it registers the pool, and that order matters because a plain
 * preload is carried out during registration. Timed preloads and culling advance with engine
 * frames, so those tests move the clock with Tick or RunSeconds.
 */
namespace Orbek.PoolManager.Tests;

public sealed class PrefabPoolTests : IDisposable
{
    private readonly PoolWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_plain_preload_clones_idle_instances_at_registration_and_spawning_takes_them_front_first()
    {
        var (pool, prefabs) = world.Pool("Cube", p => p.preloadAmount = 4);

        Assert.Equal(4, prefabs.DespawnedPool.Count);
        Assert.All(prefabs.DespawnedPool, go =>
        {
            Assert.False(go.activeSelf);
            Assert.Same(pool.transform, go.transform.parent);
            // The clone keeps the template's local placement after being put under the pool.
            Assert.Equal(new Vector3(1f, 2f, 3f), go.transform.localPosition);
        });
        // Read before spawning, since the spawn takes this entry off the line.
        GameObject first = prefabs.DespawnedPool[0];

        GameObject? spawned = pool.Spawn("Cube");
        Assert.Same(first, spawned);
        Assert.True(spawned!.activeSelf);
        // Spawning moves an instance from one list to the other: 3 idle and 1 in use still make 4.
        Assert.Equal(4, prefabs.TotalCount);
        Assert.Equal([spawned], prefabs.SpawnedPool);
    }

    [Fact]
    public void Idle_instances_stay_in_despawn_order_across_rounds_of_use_that_outgrow_the_preload()
    {
        var (pool, prefabs) = world.Pool("Cube", p => p.preloadAmount = 8);
        // A model of the idle line: spawning takes the front (or clones when none), despawning joins the back.
        var idle = new List<GameObject>(prefabs.DespawnedPool);
        var inUse = new List<GameObject>();
        // S spawns and D despawns that many. From 8 idle, S3 D3 returns to 8, and S12 takes those
        // and clones 4. D5 S2 D9 then brings all 12 back to idle, and the last S12 D12 reuses them
        // without another clone.
        foreach (string step in "S3 D3 S12 D5 S2 D9 S12 D12".Split(' '))
        {
            int n = int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < n; i++)
            {
                if (step[0] == 'S')
                {
                    GameObject? got = pool.Spawn("Cube");
                    Assert.NotNull(got);
                    if (idle.Count > 0)
                    {
                        Assert.Same(idle[0], got);
                        idle.RemoveAt(0);
                    }
                    inUse.Add(got!);
                }
                else
                {
                    // The moving index mixes the return order. After S3 took a, b and c, D3
                    // returns a, c, b, so a pool that kept spawn order instead of despawn order
                    // would fail.
                    GameObject back = inUse[i % inUse.Count];
                    inUse.Remove(back);
                    pool.Despawn(back);
                    idle.Add(back);
                }
                // Compared after every single step, so a wrong order is caught where it arises and
                // cannot even out later.
                Assert.Equal(idle, prefabs.DespawnedPool);
            }
        }
        Assert.Equal(12, prefabs.TotalCount);
    }

    /// <summary>Idle instances after each frame of a timed preload with no delay.</summary>
    public static TheoryData<int, int, int[]> TimedPreloads => new()
    {
        { 10, 3, [3, 6, 9, 9, 9] },
        { 2, 5, [1, 2, 2, 2, 2, 2] },
        { 3, 1, [3, 3] },
    };

    /// <summary>
    /// The share is the amount divided by the frames, rounded down but at least 1. So 10 over 3
    /// frames adds 3 a frame and stops at 9, and 2 over 5 frames adds 1 a frame and stops at 2. The
    /// extra frames in the data show that nothing follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimedPreloads))]
    public void A_timed_preload_clones_a_share_per_frame_and_never_the_remainder(int amount, int frames, int[] idleAfterFrames)
    {
        var (_, prefabs) = world.Pool("Cube", p =>
        {
            p.preloadAmount = amount;
            p.preloadTime = true;
            p.preloadFrames = frames;
        });
        var seen = new List<int>();
        // The expected values are not used here; their number sets how many frames to run.
        foreach (int _ in idleAfterFrames)
        {
            world.Game.Tick();
            seen.Add(prefabs.DespawnedPool.Count);
        }
        Assert.Equal(idleAfterFrames, seen);
    }

    [Fact]
    public void A_delayed_preload_without_frames_clones_everything_at_once_after_the_delay()
    {
        var (pool, prefabs) = world.Pool("Cube", p =>
        {
            p.preloadAmount = 5;
            p.preloadTime = true;
            p.preloadDelay = 1f;
        });
        // Stops just short of the one-second delay, and the next run passes it at 1.1 seconds.
        world.Game.RunSeconds(0.9f);
        Assert.Equal(0, prefabs.TotalCount);
        world.Game.RunSeconds(0.2f);
        Assert.Equal(5, prefabs.DespawnedPool.Count);

        // A spawn during a timed preload with nothing idle clones on demand.
        var latePrefabs = new VuPrefabPool(world.Template("Late")) { preloadAmount = 3, preloadTime = true, preloadDelay = 5f };
        Assert.True(pool.CreatePrefabPool(latePrefabs));
        Assert.NotNull(pool.Spawn("Late"));
        // The lone instance is the one cloned on demand; the preload of 3 is still waiting out its
        // 5 seconds.
        Assert.Equal(1, latePrefabs.TotalCount);
    }

    [Fact]
    public void At_the_limit_a_spawn_is_refused_until_an_instance_comes_back()
    {
        var (pool, prefabs) = world.Pool("Cube", p =>
        {
            p.limitInstances = true;
            p.limitAmount = 2;
        });
        GameObject a = pool.Spawn("Cube")!;
        pool.Spawn("Cube");
        Assert.Null(pool.Spawn("Cube", out bool isFIFO));
        // The flag separates a refusal from a recycled instance, so it stays false when null comes
        // back.
        Assert.False(isFIFO);

        pool.Despawn(a);
        // The returned instance is reused, which needs no new clone and keeps the total at the
        // limit of 2.
        Assert.Same(a, pool.Spawn("Cube"));
        Assert.Equal(2, prefabs.TotalCount);
    }

    [Fact]
    public void At_the_limit_with_recycling_the_oldest_instance_in_use_comes_back_where_it_is()
    {
        var (pool, prefabs) = world.Pool("Cube", p =>
        {
            p.limitInstances = true;
            p.limitAmount = 2;
            p.limitFIFO = true;
        });
        var holder = new GameObject("Holder");
        GameObject a = pool.Spawn("Cube")!;
        GameObject b = pool.Spawn("Cube")!;
        // Moved away from the pool on purpose, because recycling must leave both parent and
        // position alone.
        a.transform.SetParent(holder.transform);
        a.transform.position = new Vector3(7f, 0f, 0f);

        GameObject? again = pool.Spawn("Cube", out bool isFIFO);
        Assert.Same(a, again);
        Assert.True(isFIFO);
        Assert.True(a.activeSelf);
        Assert.Same(holder.transform, a.transform.parent);
        Assert.Equal(new Vector3(7f, 0f, 0f), a.transform.position);
        // Recycling moves the instance to the back of the line, so b is now the oldest and next to
        // be recycled.
        Assert.Equal([b, a], prefabs.SpawnedPool);

        // It stayed recorded, so it goes back once like any other.
        pool.Despawn(a);
        pool.Despawn(a);
        Assert.Equal([a], prefabs.DespawnedPool);
        Assert.Equal([b], prefabs.SpawnedPool);
    }

    /// <summary>
    /// With recycling on there is still nothing in use to take back, so the result has to be null
    /// and not a failure on an empty list.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_limit_of_zero_refuses_even_the_first_spawn(bool fifo)
    {
        var (pool, prefabs) = world.Pool("Cube", p =>
        {
            p.limitInstances = true;
            p.limitFIFO = fifo;
        });
        Assert.Null(pool.Spawn("Cube"));
        Assert.Equal(0, prefabs.TotalCount);
    }

    [Fact]
    public void The_limit_caps_new_clones_only_so_preloaded_instances_all_go_out()
    {
        var (pool, prefabs) = world.Pool("Cube", p =>
        {
            p.preloadAmount = 10;
            p.limitInstances = true;
            p.limitAmount = 3;
        });
        for (int i = 0; i < 10; i++) Assert.NotNull(pool.Spawn("Cube"));
        // The idle line is empty now, so this spawn would need a clone, and with 10 instances
        // against a limit of 3 it is refused.
        Assert.Null(pool.Spawn("Cube"));
        Assert.Equal(10, prefabs.SpawnedPool.Count);
    }

    [Fact]
    public void An_idle_instance_destroyed_by_someone_else_gives_one_empty_spawn_then_the_next_one()
    {
        var (pool, prefabs) = world.Pool("Cube", p => p.preloadAmount = 2);
        GameObject gone = prefabs.DespawnedPool[0], next = prefabs.DespawnedPool[1];
        EngineObject.DestroyImmediate(gone);

        // The pool still lists the destroyed object. This spawn uses up that dead entry and
        // returns null, so callers must expect null even without a limit.
        Assert.Null(pool.Spawn("Cube"));
        Assert.Same(next, pool.Spawn("Cube"));
        GameObject? fresh = pool.Spawn("Cube");
        Assert.NotNull(fresh);
        // The survivor and the fresh clone make 2; the destroyed instance no longer counts.
        Assert.Equal(2, prefabs.TotalCount);
    }

    [Fact]
    public void Despawning_puts_an_instance_back_under_the_pool_with_its_local_values_switched_off()
    {
        var (pool, prefabs) = world.Pool("Cube");
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(100f, 0f, 0f);
        GameObject a = pool.Spawn("Cube")!;
        a.transform.SetParent(holder.transform, false);
        a.transform.localPosition = new Vector3(0f, 5f, 0f);

        pool.Despawn(a);
        Assert.Same(pool.transform, a.transform.parent);
        // The local position is kept, not the world position, which would have carried over the
        // holder's offset of 100.
        Assert.Equal(new Vector3(0f, 5f, 0f), a.transform.localPosition);
        Assert.False(a.activeSelf);
        Assert.Equal([a], prefabs.DespawnedPool);
        Assert.Empty(prefabs.SpawnedPool);

        // Not handed out by this pool: ignored.
        var stranger = new GameObject("Cube");
        // It bears the template's name on purpose: the pool goes by the instances it handed out,
        // not by their names.
        pool.Despawn(stranger);
        pool.Despawn(null);
        Assert.True(stranger.activeSelf);
        Assert.Null(stranger.transform.parent);
        Assert.Single(prefabs.DespawnedPool);
    }

    [Fact]
    public void Culling_destroys_idle_instances_pass_by_pass_down_to_the_threshold()
    {
        var (pool, prefabs) = world.Pool("Cube", p =>
        {
            p.preloadAmount = 10;
            p.cullDespawned = true;
            p.cullAbove = 5;
            p.cullDelay = 1f;
            p.cullMaxPerPass = 2;
        });
        var used = new List<GameObject>();
        for (int i = 0; i < 10; i++) used.Add(pool.Spawn("Cube")!);
        for (int i = 0; i < 6; i++) pool.Despawn(used[i]);
        // Despawning itself starts the culling; no frame has run yet.
        Assert.True(prefabs.cullingInstances);

        var totals = new List<int>();
        for (int pass = 0; pass < 4; pass++)
        {
            // One second of waiting, counted from the frame after the pass (or the despawn) began it.
            world.Game.Tick(61);
            totals.Add(prefabs.TotalCount);
        }
        // The threshold counts all instances, in use or idle. Passes of 2 go from 10 to 8 to 6,
        // then the third destroys just one to stop at 5: 4 in use and 1 idle.
        Assert.Equal([8, 6, 5, 5], totals);
        Assert.False(prefabs.cullingInstances);
        Assert.Equal(4, prefabs.SpawnedPool.Count);
        Assert.Same(used[5], prefabs.DespawnedPool.Single());
        Assert.True(used[0] == null, "the longest idle instance goes first");
    }

    [Fact]
    public void Culling_waits_while_the_surplus_is_in_use_and_one_routine_serves_many_despawns()
    {
        var (pool, prefabs) = world.Pool("Cube", p =>
        {
            p.preloadAmount = 4;
            p.cullDespawned = true;
            p.cullAbove = 1;
            p.cullDelay = 1f;
            p.cullMaxPerPass = 0;
        });
        var used = new List<GameObject>();
        for (int i = 0; i < 4; i++) used.Add(pool.Spawn("Cube")!);
        pool.Despawn(used[0]);
        world.Game.RunSeconds(3f);
        // At 0 per pass nothing is destroyed, so the total stays at 4, above the threshold of 1,
        // and the routine keeps running.
        Assert.Equal(4, prefabs.TotalCount);
        Assert.True(prefabs.cullingInstances);

        // A second routine would double the destructions of each pass.
        prefabs.cullMaxPerPass = 1;
        pool.Despawn(used[1]);
        pool.Despawn(used[2]);
        world.Game.RunSeconds(1f);
        Assert.Equal(3, prefabs.TotalCount);
    }
}
