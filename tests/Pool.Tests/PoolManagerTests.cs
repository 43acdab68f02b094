/*
 * Checks the pool registry: the indexer finds, adopts or makes a pool, Create makes one outright,
 * and ContainsKey and TryGetValue just look. Destroying works in two stages that the tests keep
 * apart: the name leaves the registry during the call, while the engine object goes in the next
 * Tick. PoolWorld supplies a new engine per test, with scene A loaded and scene B ready for the
 * scene change.
 */
namespace Orbek.PoolManager.Tests;

public sealed class PoolManagerTests : IDisposable
{
    private readonly PoolWorld world = new();

    public void Dispose() => world.Dispose();

    private VuPoolManager Manager => world.Manager;

    [Fact]
    public void An_unknown_name_makes_one_named_root_pool_that_later_asks_return()
    {
        VuSpawnPool pool = Manager["Bullets"]!;
        Assert.Equal("Bullets Pool", pool.gameObject.name);
        Assert.Equal("Bullets", pool.PoolName);
        Assert.Null(pool.transform.parent);
        Assert.Same(pool, Manager["Bullets"]);
        Assert.Single(EngineObject.FindObjectsOfType<VuSpawnPool>());
        Assert.Empty(world.Lines(LogLevel.Warning));
        // Making a pool is silent. The info line belongs to adopting a pool found in a scene.
        Assert.Empty(world.Lines(LogLevel.Info));
    }

    [Fact]
    public void Creating_refuses_an_empty_name_and_hands_back_an_existing_pool_with_a_warning()
    {
        world.Game.ExpectErrors("poolName is Empty.");
        Assert.Null(Manager.Create(""));
        Assert.Null(Manager[""]);
        Assert.Equal(["poolName is Empty.", "poolName is Empty."], world.Lines(LogLevel.Error));

        VuSpawnPool first = Manager.Create("Fx")!;
        var parent = new GameObject("Parent");
        // The existing pool is moved under the given parent before it is returned, so this call is
        // not a pure lookup.
        Assert.Same(first, Manager.Create("Fx", parent));
        Assert.Same(parent.transform, first.transform.parent);
        Assert.Equal(["Already Created Spawn Pool => Fx"], world.Lines(LogLevel.Warning));
        Assert.Null(Manager.Create("", parent));
    }

    [Fact]
    public void Lookups_without_search_see_only_registered_names()
    {
        var go = new GameObject("Scene Pool");
        // The object is switched off while the component is added, so that poolName is set before
        // the component starts up.
        go.SetActive(false);
        go.AddComponent<VuSpawnPool>().poolName = "Shape";
        go.SetActive(true);

        Assert.False(Manager.ContainsKey("Shape"));
        Assert.False(Manager.TryGetValue("Shape", out VuSpawnPool? none));
        Assert.Null(none);
        Assert.False(Manager.ContainsKey(null!));
        Assert.False(Manager.TryGetValue(null!, out _));

        // The indexer searches the scene and registers what it finds, which is why ContainsKey
        // answers differently afterwards.
        Assert.Same(go.GetComponent<VuSpawnPool>(), Manager["Shape"]);
        Assert.True(Manager.ContainsKey("Shape"));
    }

    [Fact]
    public void Destroying_by_name_forgets_it_at_once_and_a_pool_made_again_under_that_name_stays_registered()
    {
        VuSpawnPool old = Manager["Fx"]!;
        Manager.Destroy("Fx");
        // Repeating the call or passing an empty name has no effect.
        Manager.Destroy("Fx");
        Manager.Destroy("");
        // The old object still exists until the Tick below. When it finally goes, its clean-up
        // must not remove the entry that now belongs to the new pool.
        VuSpawnPool fresh = Manager["Fx"]!;
        Assert.NotSame(old, fresh);
        world.Game.Tick();

        // The engine's == reports a destroyed object as null although the reference is still set,
        // so Assert.Null would not do here.
        Assert.True(old == null);
        Assert.True(Manager.TryGetValue("Fx", out VuSpawnPool? registered));
        Assert.Same(fresh, registered);
    }

    [Fact]
    public void Destroying_all_empties_the_registry_and_the_scene()
    {
        VuSpawnPool a = Manager["A"]!, b = Manager["B"]!;
        Manager.DestroyAll();
        Assert.False(Manager.ContainsKey("A") || Manager.ContainsKey("B"));
        world.Game.Tick();
        Assert.True(a == null && b == null);
        Assert.Empty(EngineObject.FindObjectsOfType<VuSpawnPool>());
    }

    [Fact]
    public void The_manager_outlives_scene_loads_while_pools_made_by_code_do_not()
    {
        VuPoolManager manager = Manager;
        VuSpawnPool pool = Manager["Fx"]!;
        GameObject instance = pool.Spawn(world.Template("Spark"), 2)!;

        SceneLoader.LoadScene("B");
        world.Game.Tick();

        Assert.Same(manager, VuPoolManager.Instance);
        Assert.True(pool == null && instance == null);
        Assert.False(Manager.ContainsKey("Fx"));
        Assert.NotSame(pool, Manager["Fx"]);
    }
}
