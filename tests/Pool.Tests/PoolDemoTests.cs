/*
 * Drives the demo scenes as a player would, with taps and typing sent through DemoWorld, then
 * reads the results from the demo component, the pool manager and the texts on screen. xUnit makes
 * a new test object for every test, so each one starts with its own engine and freshly loaded
 * scene and disposes them afterwards. DemoWorld finds a button or field by the text drawn in the
 * last frame and throws when that text is missing, so a press also checks that the control is
 * visible. The first class begins in the start scene, the second in the scene with the settings
 * form.
 */
using Orbek.PoolManager.Demo;

namespace Orbek.PoolManager.Tests;

public sealed class PoolDemoTests : IDisposable
{
    private readonly DemoWorld world = new();

    public void Dispose() => world.Dispose();

    private PoolDemo Demo => world.Demo;

    [Fact]
    public void Spawn_needs_a_pool_name_and_then_makes_that_pool_with_one_instance_in_view()
    {
        Assert.True(Demo.IsStartScene);
        Assert.True(world.Shows("Move Demo2"));
        world.Press("Spawn");
        // A press with no name typed must leave exactly one pool in the scene, so a nameless
        // second one would fail here.
        Assert.Single(EngineObject.FindObjectsOfType<VuSpawnPool>());

        world.TypeName("Bolts");
        Assert.Equal("Bolts", Demo.SpawnPoolName);
        world.Press("Spawn");
        GameObject? pool = GameObject.Find("Bolts Pool");
        Assert.NotNull(pool);
        VuSpawnPool bolts = pool.GetComponent<VuSpawnPool>()!;
        Assert.Equal(1, bolts.Count);
        GameObject cube = bolts.PrefabPools["Cube"].SpawnedPool.Single();
        Vector3 p = cube.transform.position;
        Assert.Equal(0f, p.z);
        // Viewport coordinates run from 0 to 1 across the camera's picture, so x and y within that
        // range mean the cube can be seen.
        Vector3 inView = Camera.main!.WorldToViewportPoint(p);
        Assert.InRange(inView.x, 0f, 1f);
        Assert.InRange(inView.y, 0f, 1f);

        world.Press("Destroy Spawn Pool");
        // Press runs a frame after its tap, which gives the destruction time to take effect before
        // the search.
        Assert.Null(GameObject.Find("Bolts Pool"));
        Assert.False(world.Manager.ContainsKey("Bolts"));
    }

    [Fact]
    public void The_template_list_opens_chooses_and_closes()
    {
        world.Press("Cube");
        Assert.True(world.Shows("Cylinder"));
        world.Press("Cylinder");
        // Capsule is the text to test for a closed list, because Cylinder stays on screen as the
        // chosen template.
        Assert.False(world.Shows("Capsule"));
        Assert.True(world.Shows("Cylinder"));

        world.TypeName("Props");
        world.Press("Spawn");
        Assert.Equal(["Cylinder"], world.Manager["Props"]!.PrefabPools.Keys);
    }

    [Fact]
    public void Recycled_cubes_are_listed_once_and_recycled_spheres_again()
    {
        for (int i = 0; i < 7; i++) world.Press("Spawn Cube");
        // Seven presses leave six entries: the seventh hands back a cube that is already listed,
        // and it must not be added again.
        Assert.Equal(6, Demo.CubeObjects.Count);
        Assert.Equal(6, Demo.CubeObjects.Distinct().Count());
        Assert.All(Demo.CubeObjects, c => Assert.Same(Demo.transform, c.transform.parent));

        for (int i = 0; i < 5; i++) world.Press("Spawn Sphere");
        Assert.Equal(5, Demo.SphereObjects.Count);
        GameObject twice = Demo.SphereObjects[0];
        // Spheres differ from cubes: the fifth press recycles the oldest sphere and lists it
        // again, so entries 0 and 4 are one object.
        Assert.Same(twice, Demo.SphereObjects[4]);

        // The first entry takes it back; the later one finds it idle and is dropped without effect.
        VuPrefabPool spheres = world.Manager["Shape"]!.PrefabPools["Sphere"];
        world.Press("Despawn Sphere");
        Assert.False(twice.activeSelf);
        // These presses use up entries 1 to 3, which leaves the recycled sphere's second entry.
        for (int i = 0; i < 3; i++) world.Press("Despawn Sphere");
        Assert.Equal([twice], Demo.SphereObjects);
        world.Press("Despawn Sphere");
        Assert.Empty(Demo.SphereObjects);
        // Five entries stood for four spheres. Putting the repeated one back twice would make this
        // 5.
        Assert.Equal(4, spheres.DespawnedPool.Count);
    }

    [Fact]
    public void Switching_scenes_keeps_one_demo_with_its_pool_name_and_settings()
    {
        PoolDemo demo = Demo;
        world.TypeName("Kept");
        world.Press("Move Demo2");
        // Gives the scene change two more frames beyond the one inside Press before the active
        // scene is read.
        world.Game.Tick(2);

        Assert.Equal(PoolDemo.SecondSceneName, SceneLoader.GetActiveScene()!.name);
        Assert.Same(demo, Demo);
        Assert.Single(EngineObject.FindObjectsOfType<PoolDemo>());
        Assert.False(demo.IsStartScene);
        Assert.Equal("Kept", demo.SpawnPoolName);
        Assert.True(world.Shows("PrefabPool Info"));

        world.TypeNumber("Preload Amount", "3");
        // The round trip loads the start scene again, where a demo was found at first. The object
        // and the amount typed into it must both outlast that.
        world.Press("Move Demo1");
        world.Game.Tick(2);
        world.Press("Move Demo2");
        world.Game.Tick(2);
        Assert.Same(demo, Demo);
        Assert.Equal(3, demo.PrefabOptionPool.preloadAmount);
    }
}

/// <summary>
/// Covers the settings form: how typed text becomes values, and how the finished settings become a
/// registered template pool.
/// </summary>
public sealed class PoolDemoSettingsTests : IDisposable
{
    private readonly DemoWorld world = new(PoolDemo.SecondSceneName);

    public void Dispose() => world.Dispose();

    private VuPrefabPool Options => world.Demo.PrefabOptionPool;

    [Fact]
    public void Number_fields_take_numbers_ignore_other_text_and_read_an_emptied_field_as_zero()
    {
        world.TypeNumber("Preload Amount", "12");
        Assert.Equal(12, Options.preloadAmount);
        // The letters join the 12 already in the field, and since the whole text is no number the
        // setting stays at 12.
        world.TypeNumber("Preload Amount", "ab");
        Assert.Equal(12, Options.preloadAmount);
        Assert.True(world.Shows("12|"), "the field goes back to the value");
        // Two backspaces remove both digits, and the empty field reads as 0 instead of keeping 12.
        world.TypeNumber("Preload Amount", "\b\b");
        Assert.Equal(0, Options.preloadAmount);

        world.Press("Preload Time");
        // The backspaces clear the old text first, otherwise 1.5 would be appended to it.
        world.TypeNumber("Preload Delay", "\b\b\b\b\b1.5");
        Assert.Equal(1.5f, Options.preloadDelay);
        Assert.True(Options.preloadTime);
    }

    /// <summary>
    /// The whole text has to be a number: "4x" gives the old 7, not 4. Empty text gives 0 and a
    /// minus sign is accepted.
    /// </summary>
    [Theory]
    [InlineData("", 7, 0)]
    [InlineData("42", 7, 42)]
    [InlineData("4x", 7, 7)]
    [InlineData("-3", 7, -3)]
    public void Number_text_reads_as_a_value_or_keeps_the_old_one(string text, int old, int expected) =>
        Assert.Equal(expected, PoolDemo.ReadInt(text, old));

    [Fact]
    public void A_template_pool_set_up_field_by_field_is_registered_with_every_setting_once()
    {
        world.TypeName("Rocks");
        Assert.True(world.Shows("Create Spawn Pool"));
        world.Press("Create Spawn Pool");
        Assert.False(world.Shows("Create Spawn Pool"));

        world.TypeNumber("Preload Amount", "5");
        world.Press("Limit Instances");
        world.TypeNumber("Limit Amount", "2");
        world.Press("Limit FIFO");
        world.Press("Cull Despawned");
        world.TypeNumber("Cull Above", "1");
        world.TypeNumber("Cull Max Per Pass", "3");
        world.Press("Create PrefabPool");

        VuPrefabPool made = world.Manager["Rocks"]!.PrefabPools["Cube"];
        // A separate object is required, since typing on in the form would otherwise change the
        // settings of a live pool.
        Assert.NotSame(Options, made);
        Assert.Equal((5, true, 2, true, true, 1, 3), (made.preloadAmount, made.limitInstances, made.limitAmount, made.limitFIFO,
            made.cullDespawned, made.cullAbove, made.cullMaxPerPass));
        // All five are preloaded despite the limit of 2, because the limit holds back clones made
        // by spawning, not the preload.
        Assert.Equal(5, made.DespawnedPool.Count);

        // The template is registered already: refused without a word.
        world.Press("Create PrefabPool");
        Assert.Same(made, world.Manager["Rocks"]!.PrefabPools["Cube"]);
        world.Press("Spawn Prefab");
        Assert.Single(made.SpawnedPool);
        Assert.Empty(world.Game.LogCapture.Messages(LogLevel.Error));
    }
}
