/*
 * Pins VuSingleton, with VuProbe on the default lifetime and VuKeeper opting to outlive scene
 * loads. The tests cover a duplicate, the generated name, detaching from a parent, and reads of
 * Instance after the quit step. Scenes A and B are empty, so what remains after a load comes from
 * the singletons alone. Destroyed objects are tested with == null, which the engine answers with
 * true even though the C# reference is still set.
 */
using Orbek.PoolManager;

namespace HeartRunner.Game.Tests.Framework;

public sealed class VuProbe : VuSingleton<VuProbe> { }

public sealed class VuKeeper : VuSingleton<VuKeeper>
{
    protected override bool _dontDestoryOnLoad => true;
}

public sealed class VuSingletonTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public VuSingletonTests()
    {
        game.Engine.Scenes.Register("A", _ => { });
        game.Engine.Scenes.Register("B", _ => { });
        game.Engine.Scenes.LoadNow("A");
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_second_instance_is_reported_and_its_object_destroyed()
    {
        var first = new GameObject("Pools").AddComponent<VuProbe>();
        Assert.True(VuProbe.CheckInstance());
        game.ExpectErrors("Already VuProbe Singleton. Destroy Pools 2.");
        var second = new GameObject("Pools 2").AddComponent<VuProbe>();
        // The duplicate's object is gone once a frame has run, so the tick must precede the null
        // check.
        game.Tick();

        Assert.True(second.gameObject == null);
        Assert.Same(first, VuProbe.Instance);
        Assert.Contains("Already VuProbe Singleton. Destroy Pools 2.", game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Created_instances_use_the_short_name_and_stay_in_their_scene_by_default()
    {
        VuProbe probe = VuProbe.Instance!;
        Assert.Equal("VuProbe (Singleton)", probe.gameObject.name);
        SceneLoader.LoadScene("B");
        game.Tick();
        Assert.True(probe == null);
        // The old probe went with scene A, so this read has to yield a different instance.
        Assert.NotSame(probe, VuProbe.Instance);
    }

    [Fact]
    public void Surviving_instances_are_detached_from_their_parent_first()
    {
        var holder = new GameObject("Holder");
        var child = new GameObject("Keeper");
        child.transform.SetParent(holder.transform);
        child.SetActive(false);
        var keeper = child.AddComponent<VuKeeper>();
        child.SetActive(true);

        // No frame runs between the activation and this check, so the detaching must be finished
        // when SetActive returns. Holder goes away with scene A and would take a child along.
        Assert.Null(keeper.transform.parent);
        SceneLoader.LoadScene("B");
        game.Tick();
        Assert.True(keeper != null);
        Assert.Same(keeper, VuKeeper.Instance);
    }

    [Fact]
    public void Quitting_blocks_creation_but_not_an_existing_instance()
    {
        VuProbe probe = VuProbe.Instance!;
        game.Engine.NotifyQuit();
        Assert.Same(probe, VuProbe.Instance);
        Assert.True(VuProbe.CheckInstance());
    }

    [Fact]
    public void Quitting_with_no_instance_answers_nothing()
    {
        var keeper = new GameObject("k").AddComponent<VuKeeper>();
        game.Engine.NotifyQuit();
        // Destroyed after the quit step, so the read below finds no live instance and may not
        // create one either.
        EngineObject.DestroyImmediate(keeper.gameObject);
        Assert.Null(VuKeeper.Instance);
    }
}
