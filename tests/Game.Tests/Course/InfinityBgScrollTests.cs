/*
 * Checks the endless background: tiles are laid every 30 units until the spawn point is at least
 * the spawn distance ahead of the object tagged Player, and tiles left behind go back to the pool.
 * The constructor prepares the player, three templates and two background sets; Scroll then makes
 * a component that each test starts with Initialize. Later tests move the player and tick the
 * game, so the spawn point, the laid tiles and the pool have to keep in step with her.
 */
using HeartRunner.Course;
using Orbek.PoolManager;

namespace HeartRunner.Game.Tests.Course;

public sealed class InfinityBgScrollTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly GameObject player;
    private readonly GameObject[] tiles;
    private readonly InfinityBgData data;

    public InfinityBgScrollTests()
    {
        // She stands at z 0 unless a test moves her, so spawn distances are measured from there.
        player = new GameObject("Heroine") { tag = "Player" };
        // Built outside any scene, so the templates themselves do not stand in the world as tiles.
        using (game.Engine.Scenes.BuildInto(null))
            tiles = [new GameObject("Tile A"), new GameObject("Tile B"), new GameObject("Tile C")];
        data = new InfinityBgData
        {
            backgrounds =
            [
                new InfinityBgData.Background { fogColor = new Color(0.2f, 0.4f, 0.6f, 1f), prefabs = tiles },
                new InfinityBgData.Background { prefabs = [tiles[0]] },
            ],
        };
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A tile of 30 with no gap makes the spawn point move 30 per tile. maxLength limits how many
    /// templates, counted from the first, may be picked.
    /// </summary>
    private InfinityBgScroll Scroll(float z, int maxLength, float spawnDistance = 100f)
    {
        var go = new GameObject("Background");
        go.transform.position = new Vector3(0f, -1f, z);
        var scroll = go.AddComponent<InfinityBgScroll>();
        scroll.bgData = data;
        scroll.maxLength = maxLength;
        scroll.spawnDistance = spawnDistance;
        scroll.tileLength = 30f;
        scroll.spawnGap = 0f;
        return scroll;
    }

    private static string[] Laid(InfinityBgScroll s) => s.SpawnedObjects.Select(e => e.Value.name).ToArray();

    /// <summary>
    /// The two sets have the ids 0 and 1. An id of -1, or 2, which equals the count, gives null
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_background_set_is_found_by_its_position_only(int id, bool found)
    {
        InfinityBgData.Background? set = data.GetBackground(id);
        Assert.Equal(found, set is not null);
        if (found) Assert.Same(data.backgrounds[id], set);
    }

    [Fact]
    public void Initialising_lays_tiles_from_its_place_to_the_spawn_distance_and_sets_the_fog()
    {
        // Tiles go down while the spawn point is less than 100 ahead of her: 0, 30, 60 and 90
        // qualify, then 120 ends the loop and remains as the next place.
        InfinityBgScroll scroll = Scroll(0f, 3);
        scroll.Initialize();

        Assert.True(scroll.IsSpawning);
        Assert.Equal([0f, 30f, 60f, 90f], scroll.SpawnedObjects.Select(e => e.Key));
        Assert.Equal(120f, scroll.SpawnPosition.z);
        Assert.All(scroll.SpawnedObjects, e =>
        {
            Assert.True(e.Value.activeSelf);
            Assert.Equal(new Vector3(0f, -1f, e.Key), e.Value.transform.position);
        });
        Assert.Equal(4, VuPoolManager.Instance![InfinityBgScroll.poolKey]!.Count);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), RenderSettings.Active.fogColor);
    }

    [Fact]
    public void A_heroine_who_comes_in_after_the_component_is_found_when_it_starts()
    {
        // Only the late heroine is left, and she is tagged after the component was added, so
        // looking her up at that moment would miss her. From her z of 30 the limit is 130, which
        // gives five tiles, at 0 to 120.
        EngineObject.DestroyImmediate(player);
        InfinityBgScroll scroll = Scroll(0f, 3);
        new GameObject("Late Heroine") { tag = "Player" }.transform.position = new Vector3(0f, 0f, 30f);
        scroll.Initialize();
        Assert.Equal(5, scroll.SpawnedObjects.Count);
    }

    [Fact]
    public void A_spawn_point_far_enough_ahead_lays_nothing_and_touches_no_pool()
    {
        // Exactly 100 ahead is already far enough, so the comparison is strict. The second
        // Initialize covers having no tiles to return and no pool to return them to.
        InfinityBgScroll scroll = Scroll(100f, 3);
        scroll.Initialize();
        scroll.Initialize();
        Assert.True(scroll.IsSpawning);
        Assert.Empty(scroll.SpawnedObjects);
        Assert.False(VuPoolManager.Instance!.ContainsKey(InfinityBgScroll.poolKey));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void Tiles_never_repeat_the_one_before_when_there_is_a_choice(int maxLength)
    {
        // 3000 / 30 gives exactly 100 tiles, at 0 to 2970.
        InfinityBgScroll scroll = Scroll(0f, maxLength, spawnDistance: 3000f);
        scroll.Initialize();
        string[] laid = Laid(scroll);
        Assert.Equal(100, laid.Length);
        for (int i = 1; i < laid.Length; i++) Assert.NotEqual(laid[i - 1], laid[i]);
        // With a limit of 2 the third template never appears. With 3 each template must turn up at
        // least once.
        Assert.Equal(maxLength, laid.Distinct().Count());
    }

    [Fact]
    public void Without_a_choice_the_first_tile_repeats_and_without_templates_the_point_still_moves_on()
    {
        // With a single template, avoiding a repeat is impossible and PrevIndex stays at -1.
        InfinityBgScroll one = Scroll(0f, 1);
        one.Initialize();
        Assert.Equal(["Tile A(Clone)", "Tile A(Clone)", "Tile A(Clone)", "Tile A(Clone)"], Laid(one));
        Assert.Equal(-1, one.PrevIndex);

        // The spawn point has to advance even when there is nothing to lay, as otherwise the loop
        // that waits for it to pass the distance would not end.
        InfinityBgScroll none = Scroll(0f, 0);
        none.Initialize();
        Assert.Empty(none.SpawnedObjects);
        Assert.Equal(120f, none.SpawnPosition.z);
        Assert.True(none.IsSpawning);
    }

    [Fact]
    public void While_she_runs_tiles_stay_ahead_go_back_behind_her_and_are_reused()
    {
        InfinityBgScroll scroll = Scroll(0f, 3);
        scroll.Initialize();
        VuSpawnPool pool = VuPoolManager.Instance![InfinityBgScroll.poolKey]!;
        for (int f = 0; f < 300; f++)
        {
            // 300 frames of 2 units bring her to z 600.
            player.transform.position += new Vector3(0f, 0f, 2f);
            game.Tick();
        }
        float z = player.transform.position.z;
        Assert.Equal(600f, z);
        Assert.True(scroll.SpawnPosition.z - 100f >= z, "the tiles reach the spawn distance ahead");
        // A tile is kept until its far end, 30 past its key, is more than 15 behind her.
        Assert.All(scroll.SpawnedObjects, e => Assert.True(e.Key + 30f >= z - 15f, "a tile far behind was kept"));
        // By now 24 tiles have been laid, at 0 to 690, yet the pool may count no more than 8.
        Assert.InRange(pool.Count, 5, 8);

        // Stopped: nothing new is laid.
        scroll.StopSpawning();
        float end = scroll.SpawnPosition.z;
        // Running 300 further would call for ten more tiles, so a spawn point that has not moved
        // shows that laying really stopped.
        player.transform.position += new Vector3(0f, 0f, 300f);
        game.Tick();
        Assert.Equal(end, scroll.SpawnPosition.z);
    }

    [Fact]
    public void Initialising_again_returns_every_tile_and_starts_over_from_its_place()
    {
        // One template, so the second laying needs exactly the tiles of the first.
        InfinityBgScroll scroll = Scroll(0f, 1);
        scroll.Initialize();
        GameObject[] first = scroll.SpawnedObjects.Select(e => e.Value).ToArray();
        // From 40, with the limit at 50 + 100 = 150, the tiles are 40, 70, 100 and 130, again
        // four. The positions all differ from the first laying, so leftover tiles would show.
        player.transform.position = new Vector3(0f, 0f, 50f);
        scroll.transform.position = new Vector3(0f, -1f, 40f);
        scroll.Initialize();

        Assert.Equal([40f, 70f, 100f, 130f], scroll.SpawnedObjects.Select(e => e.Key));
        Assert.Equal(4, VuPoolManager.Instance![InfinityBgScroll.poolKey]!.Count);
        // Compared as sets, since it does not matter which returned tile is laid first.
        Assert.Equal(first.ToHashSet(), scroll.SpawnedObjects.Select(e => e.Value).ToHashSet());
    }
}
