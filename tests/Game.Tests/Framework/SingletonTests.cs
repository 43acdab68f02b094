/*
 * Pins how Singleton finds, creates and keeps its instance, using the game's Player and a bare
 * Probe. Reading Instance first looks for a placed component and creates a named object if there
 * is none, while CheckInstance reports without creating. The constructor loads scene A so that a
 * later load of B can show what survives. The last tests cover the quit step and two engines,
 * where the answer depends on which engine is current.
 */
using HeartRunner.Core;
using Orbek.Utility;

namespace HeartRunner.Game.Tests.Framework;

public sealed class Probe : Singleton<Probe> { }

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public SingletonTests()
    {
        game.Engine.Scenes.Register("A", _ => new GameObject("Thing in A"));
        game.Engine.Scenes.Register("B", _ => new GameObject("Thing in B"));
        game.Engine.Scenes.LoadNow("A");
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void First_read_creates_one_object_with_the_full_type_name_that_survives_a_scene_load()
    {
        Assert.False(Player.CheckInstance);
        Player player = Player.Instance!;
        Assert.Equal("HeartRunner.Core.Player (Singleton)", player.gameObject.name);
        Assert.Equal("HeartRunner.Game.Tests.Framework.Probe (Singleton)", Probe.Instance!.gameObject.name);
        Assert.True(Player.CheckInstance);

        SceneLoader.LoadScene("B");
        // LoadScene takes effect as frames run, so the ticks must come before the checks.
        game.Tick(2);

        Assert.Equal("B", SceneLoader.GetActiveScene()!.name);
        Assert.True(player != null);
        Assert.Same(player, Player.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Player>());
    }

    [Fact]
    public void A_placed_instance_is_found_and_nothing_is_created()
    {
        var placed = new GameObject("Placed").AddComponent<Probe>();
        Assert.Same(placed, Probe.Instance);
        Assert.Null(GameObject.Find("HeartRunner.Game.Tests.Framework.Probe (Singleton)"));
    }

    [Fact]
    public void Two_placed_instances_raise_no_error_and_the_search_picks_one()
    {
        var first = new GameObject("First").AddComponent<Probe>();
        new GameObject("Second").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);
        Assert.DoesNotContain(game.LogCapture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void After_the_quit_step_instance_answers_nothing_even_with_an_instance()
    {
        Probe probe = Probe.Instance!;
        game.Engine.NotifyQuit();
        // The object still exists here, as the last check shows, so the empty answer comes from
        // the quit step. VuSingleton differs: it goes on returning an existing instance.
        Assert.Null(Probe.Instance);
        Assert.False(Probe.CheckInstance);
        Assert.True(probe != null);
    }

    [Fact]
    public void Engines_side_by_side_keep_their_own_instances()
    {
        Probe mine = Probe.Instance!;
        using (var other = new HeadlessGame())
        {
            Probe theirs = Probe.Instance!;
            Assert.NotSame(mine, theirs);
        }
        // The inner engine took over as the current one when it was built, so this one has to be
        // made current again before Instance can answer with its own probe.
        game.Engine.MakeCurrent();
        Assert.Same(mine, Probe.Instance);
    }
}
