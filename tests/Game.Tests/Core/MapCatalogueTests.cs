/*
 * Checks how map id ranges expand into a playable list, how the next map is picked from it, and
 * how a cloned map object finds its run path. xUnit creates the class anew for each test, so each
 * one gets its own HeadlessGame, which Dispose closes. The id tests go through Valid, which builds
 * a MapSettings from ranges; the map tests assemble GameObjects by hand and call Init on a
 * ZEBMapInfo.
 */
using HeartRunner.Core;
using Orbek.SplineRunMap;

namespace HeartRunner.Game.Tests.Core;

public sealed class MapCatalogueTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    private static List<int> Valid(params (int start, int end)[] ranges)
    {
        var settings = new MapSettings();
        foreach (var (s, e) in ranges) settings.useMapID.Add(new RangeID(s, e));
        // The list starts with a stale 99, so the tests that compare the whole result also prove
        // that GetValidMapID empties the list before filling it.
        var list = new List<int> { 99 };
        settings.GetValidMapID(ref list);
        return list;
    }

    [Fact]
    public void Ranges_expand_in_order_with_repeats_and_empty_ranges()
    {
        Assert.Equal([1, 2, 3, 5], Valid((1, 3), (5, 5)));
        Assert.Equal([2, 3, 4, 3], Valid((2, 4), (3, 3)));
        // A range whose start lies above its end adds no ids; it is not counted downwards.
        Assert.Empty(Valid((7, 6)));
        Assert.Equal([5], Valid((7, 6), (5, 5)));
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 5)]
    [InlineData(5, 1)]
    [InlineData(4, 1)]
    public void Next_map_follows_and_wraps(int cleared, int next)
    {
        // The list is 1, 2, 3, 5. An id outside it, such as -1 or 4, gives the first entry, 1.
        List<int> valid = Valid((1, 3), (5, 5));
        Assert.Equal(next, MapSettings.NextMapID(cleared, ref valid));
    }

    [Fact]
    public void Next_map_counts_the_last_occurrence_and_an_empty_catalogue_gives_minus_one()
    {
        List<int> repeated = Valid((2, 4), (3, 3));
        // In 2, 3, 4, 3 the first 3 would lead to 4, but the last one ends the list and wraps to
        // 2.
        Assert.Equal(2, MapSettings.NextMapID(3, ref repeated));
        List<int> empty = Valid();
        Assert.Equal(-1, MapSettings.NextMapID(-1, ref empty));
        Assert.True(MapSettings.IsValidMapID(4, ref repeated));
        Assert.False(MapSettings.IsValidMapID(5, ref repeated));
    }

    [Fact]
    public void Defaults_name_map_resources_under_Maps()
    {
        var settings = new MapSettings();
        Assert.Equal("Maps/Map_12", settings.mapFilePath + settings.mapFileName + 12);
    }

    [Fact]
    public void A_loaded_map_clone_finds_and_measures_its_run_path()
    {
        var asked = new List<string>();
        game.Engine.Resources.RegisterLoader<GameObject>(path =>
        {
            asked.Add(path);
            using (game.Engine.Scenes.BuildInto(null))
            {
                var root = new GameObject("Map_3");
                var path0 = new GameObject("Path");
                path0.transform.SetParent(root.transform);
                path0.AddComponent<SplineRunMap>();
                return root;
            }
        });

        GameObject template = Resources.Load<GameObject>("Maps/" + "Map_" + 3)!;
        Assert.Null(template.GetComponent<ZEBMapInfo>());
        GameObject clone = EngineObject.Instantiate(template);
        ZEBMapInfo info = clone.GetComponent<ZEBMapInfo>() ?? clone.AddComponent<ZEBMapInfo>();

        Assert.True(info.Init());
        Assert.NotNull(info.runMap);
        Assert.Same(clone.transform.Find("Path")!.gameObject, info.runMap!.gameObject);
        Assert.Equal(["Maps/Map_3"], asked);
        Assert.Contains("totalDistance : 0", game.LogCapture.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_map_without_a_run_path_still_initialises()
    {
        var info = new GameObject("Bare map").AddComponent<ZEBMapInfo>();
        // Init returns true even with no path, so its result does not tell a caller that runMap is
        // set.
        Assert.True(info.Init());
        Assert.Null(info.runMap);
    }
}
