/*
 * Runs scene loading on a headless engine whose frames advance only through game.Tick. The
 * constructor registers two scene builders, A making an object with a Marker and B a plain object,
 * and the tests load them by name through SceneLoader. Requests are followed by a Tick before
 * their result is checked, while LoadNow is used where a scene must be there at once. Marker
 * counts its Awake calls, which shows whether a scene's objects have started running.
 */
namespace HeartRunner.Engine.Tests;

public sealed class Marker : Behaviour
{
    /// <summary>
    /// Static, so the count outlives a test; the constructor sets it to zero before each one.
    /// </summary>
    public static int Awakes;
    protected override void Awake() => Awakes++;
}

[Collection("journal")]
public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public SceneLoadingTests()
    {
        Marker.Awakes = 0;
        game.Engine.Scenes.Register("A", _ => new GameObject("a-object").AddComponent<Marker>());
        game.Engine.Scenes.Register("B", _ => new GameObject("b-object"));
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Held_activation_stops_progress_at_point_nine_and_runs_nothing_until_allowed()
    {
        var loaded = new List<string>();
        SceneLoader.sceneLoaded += (s, _) => loaded.Add(s.name);
        SceneLoadOperation op = SceneLoader.LoadSceneAsync("A");
        // Must be cleared before the first Tick, or the scene could activate in that frame.
        op.allowSceneActivation = false;
        game.Tick(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal(0, Marker.Awakes);
        Assert.Null(GameObject.Find("a-object"));

        op.allowSceneActivation = true;
        game.Tick();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, Marker.Awakes);
        Assert.Equal(["A"], loaded);
        Assert.Equal("A", SceneLoader.GetActiveScene()!.name);
    }

    [Fact]
    public void Single_loads_replace_scenes_but_keep_persistent_objects_and_additive_loads_add()
    {
        game.Engine.Scenes.LoadNow("A");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        GameObject a = GameObject.Find("a-object")!;

        SceneLoader.LoadScene("B");
        game.Tick();
        // The variable still holds its reference, so this relies on the engine's own == treating a
        // destroyed object as null; Assert.Null would look at the bare reference.
        Assert.True(a == null);
        Assert.False(keeper == null);
        Assert.NotNull(GameObject.Find("b-object"));

        SceneLoader.LoadScene("A", LoadSceneMode.Additive);
        game.Tick();
        // B and the added A make two; the keeper's persistent home is not counted, and the
        // additive load leaves B active.
        Assert.Equal(2, SceneLoader.sceneCount);
        Assert.Equal("B", SceneLoader.GetActiveScene()!.name);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_and_the_operation_ends_failed()
    {
        game.ExpectErrors("Scene 'Nowhere' couldn't be loaded");
        SceneLoadOperation op = SceneLoader.LoadSceneAsync("Nowhere");
        game.Tick();
        Assert.True(op.isDone && op.failed);
        Assert.True(game.LogCapture.ContainsFragment(LogLevel.Error, "'Nowhere'"));
    }
}
