/*
 * Checks a spawn pool as the owner of several template pools, kept under their templates' names.
 * Spawning with a template object registers a pool for it when none exists, while spawning by name
 * or position works just for templates registered earlier. Pools come from the manager's indexer,
 * and a destroyed pool is gone after the next Tick.
 */
namespace Orbek.PoolManager.Tests;

public sealed class SpawnPoolTests : IDisposable
{
    private readonly PoolWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Spawning_a_new_template_makes_its_pool_with_the_preload_and_later_preloads_change_nothing()
    {
        VuSpawnPool pool = world.Manager["Shapes"]!;
        GameObject cube = world.Template("Cube");

        GameObject? first = pool.Spawn(cube, 5);
        Assert.NotNull(first);
        // The preload includes the instance handed out: 1 in use and 4 idle make 5.
        Assert.Equal(5, pool.Count);
        VuPrefabPool prefabs = pool.PrefabPools["Cube"];
        Assert.Equal((1, 4), (prefabs.SpawnedPool.Count, prefabs.DespawnedPool.Count));
        Assert.Same(cube, prefabs.Prefab);
        Assert.Equal("Cube", prefabs.PrefabName);
        Assert.Same(pool, prefabs.SpawnPool);

        // The template pool exists by now, so the 20 is ignored and an idle instance goes out.
        pool.Spawn(cube, 20);
        Assert.Equal(5, pool.Count);
    }

    [Fact]
    public void Spawning_by_name_or_position_needs_a_registered_template_pool()
    {
        VuSpawnPool pool = world.Manager["Shapes"]!;
        Assert.Null(pool.Spawn("Cube"));
        Assert.Empty(pool.PrefabPools);
        Assert.Equal(0, pool.Count);

        pool.Spawn(world.Template("Cube"), 0);
        pool.Spawn(world.Template("Sphere"), 0);
        // Positions follow the order of registration, with Cube at 0 and Sphere at 1. Positions
        // outside that range give null.
        Assert.Equal("Sphere(Clone)", pool.Spawn(1)!.name);
        Assert.Equal("Cube(Clone)", pool.Spawn(0, out bool isFIFO)!.name);
        Assert.False(isFIFO);
        Assert.Null(pool.Spawn(2));
        Assert.Null(pool.Spawn(-1));
        Assert.Equal(["Cube", "Sphere"], pool.PrefabPools.Keys);
    }

    [Fact]
    public void Registering_refuses_a_missing_or_unnamed_template_and_a_second_pool_for_one_name()
    {
        VuSpawnPool pool = world.Manager["Shapes"]!;
        Assert.False(pool.CreatePrefabPool(null));
        Assert.False(pool.CreatePrefabPool(new VuPrefabPool(null)));
        Assert.False(pool.CreatePrefabPool(new VuPrefabPool(world.Template(""))));

        var cubes = new VuPrefabPool(world.Template("Cube")) { preloadAmount = 2 };
        Assert.True(pool.CreatePrefabPool(cubes));
        // A different object with the same name is refused too, because the name is the key.
        Assert.False(pool.CreatePrefabPool(new VuPrefabPool(world.Template("Cube"))));
        Assert.Same(cubes, pool.PrefabPools["Cube"]);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void Despawning_an_instance_twice_or_from_another_pool_does_nothing_the_second_time()
    {
        VuSpawnPool shapes = world.Manager["Shapes"]!, others = world.Manager["Others"]!;
        GameObject a = shapes.Spawn(world.Template("Cube"), 0)!;

        // The other pool did not hand this instance out, so it leaves it switched on.
        others.Despawn(a);
        Assert.True(a.activeSelf);
        shapes.Despawn(a);
        shapes.Despawn(a);
        Assert.False(a.activeSelf);
        Assert.Single(shapes.PrefabPools["Cube"].DespawnedPool);

        // Taken out again, it is recorded again.
        Assert.Same(a, shapes.Spawn("Cube"));
        shapes.Despawn(a);
        Assert.False(a.activeSelf);
    }

    [Fact]
    public void A_destroyed_pool_takes_every_instance_with_it_also_those_placed_elsewhere()
    {
        VuSpawnPool pool = world.Manager["Shapes"]!;
        GameObject cube = world.Template("Cube");
        GameObject used = pool.Spawn(cube, 3)!;
        var holder = new GameObject("Holder");
        // Outside the pool's hierarchy the instance would survive if the pool's children alone
        // were destroyed, so the pool has to go by its own records.
        used.transform.SetParent(holder.transform);
        GameObject idle = pool.PrefabPools["Cube"].DespawnedPool[0];

        world.Manager.Destroy("Shapes");
        Assert.False(world.Manager.ContainsKey("Shapes"));
        world.Game.Tick();

        Assert.True(pool == null);
        Assert.True(used == null);
        Assert.True(idle == null);
        Assert.True(holder != null);
        Assert.True(cube != null, "the template is not the pool's to destroy");
    }

    [Fact]
    public void A_scene_pool_without_a_name_is_reported_when_created()
    {
        var go = new GameObject("Nameless");
        // The object is active, so the component starts up as it is added, before a name could be
        // set. The warning names the object to make it findable.
        go.AddComponent<VuSpawnPool>();
        Assert.Contains("Nameless => Pool Name is Empty.", world.Lines(LogLevel.Warning));
    }
}
