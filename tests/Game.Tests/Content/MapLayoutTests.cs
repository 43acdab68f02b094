/*
 * Checks what MapReport reads off a map against hand-worked numbers, then holds the whole
 * catalogue to its pacing rules. The first test feeds PerfectRun a made-up course, while the
 * second and the last survey real map documents through MapReport.Layout without playing them. The
 * world test instead starts the shipped game and compares the live render settings with the map's
 * MapWorld. The layout tests depend on the shipped maps, so moving an object in map 1 or
 * lengthening a map can break them.
 */
using HeartRunner.App;
using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Engine;

namespace HeartRunner.Game.Tests.Content;

/// <summary>What the bot and the map report read off a map: its course along the path, the perfect run's hearts, its world.</summary>
public sealed class MapLayoutTests
{
    /// <summary>
    /// Gain and cost default to 0, so each row of a course names just the number that matters for
    /// its kind.
    /// </summary>
    private static CourseObject At(CourseObjectKind kind, float distance, int gain = 0, int cost = 0) => new(kind, distance, 0f, gain, cost, 0f);

    [Fact]
    public void A_perfect_run_pays_each_cost_where_the_game_asks_for_it_and_the_gauge_caps_at_a_hundred()
    {
        CourseObject[] course =
        [
            At(CourseObjectKind.Heart, 10f, gain: 5),
            At(CourseObjectKind.Heart, 12f, gain: 5),
            // The bridge asks at its trigger, 6 before it: the heart at 15 comes too late for it.
            At(CourseObjectKind.Heart, 15f, gain: 5),
            At(CourseObjectKind.Bridge, 20f, cost: 10),
            At(CourseObjectKind.Gate, 30f, gain: 95, cost: 45),
            At(CourseObjectKind.Heart, 32f, gain: 5),
            // An enemy is paid for when it comes within 10; a hostage group at its trigger 12 before.
            At(CourseObjectKind.Enemy, 45f, cost: 15),
            At(CourseObjectKind.Hostage, 60f, cost: 30),
        ];
        int[] held = MapReport.PerfectRun(course, out int atEnd);
        // One entry per object in course order: the gauge when that object is settled. Two hearts
        // give 10, the bridge takes them at 14, so the heart at 15 finds 0 and the gate 5. The
        // gate's 95 fills the gauge to 100, the heart at 32 adds nothing, the enemy leaves 85 and
        // the hostage group 55.
        Assert.Equal([0, 5, 0, 10, 5, 100, 100, 85], held);
        Assert.Equal(55, atEnd);
    }

    [Fact]
    public void The_survey_finds_each_course_object_where_the_map_document_places_it()
    {
        // Layout gives null for a map that does not load, and IsType fails on that too.
        MapReport.MapLayout layout = Assert.IsType<MapReport.MapLayout>(MapReport.Layout(1));
        Assert.Equal("meadow", layout.World);
        // Map 1's document: hearts from 10 on the centre line, one bridge at 204.5, one gate at 61 with its good side left.
        CourseObject first = layout.Course[0];
        // Distance and lane come from a survey along the path, so they are rounded to one decimal
        // before the exact comparison.
        Assert.Equal((CourseObjectKind.Heart, 10f, 0f), (first.Kind, MathF.Round(first.Distance, 1), MathF.Round(first.Lane, 1)));
        CourseObject gate = Assert.Single(layout.Course, o => o.Kind == CourseObjectKind.Gate);
        Assert.Equal(61f, gate.Distance, 0.1f);
        // Left of the path is negative, so a good side on the left is minus the gate's side lane.
        Assert.Equal(-CourseSurvey.GateSideLane, gate.GoodLane);
        CourseObject bridge = Assert.Single(layout.Course, o => o.Kind == CourseObjectKind.Bridge);
        Assert.Equal(204.5f, bridge.Distance, 0.1f);
        Assert.Equal(10, bridge.Cost);
        Assert.All(layout.Course.Where(o => o.Kind == CourseObjectKind.Heart), h => Assert.InRange(h.Lane, -1.5f, 1.5f));
    }

    [Theory]
    [InlineData(1, "meadow")]
    [InlineData(11, "candy")]
    [InlineData(21, "night")]
    public void Each_world_puts_its_sky_and_fog_on_the_scene_and_the_next_map_puts_its_own(int mapId, string world)
    {
        using var shipped = new ShippedGame();
        // The map is chosen before the first tick, so the scene comes up with it and no other map
        // is loaded first.
        GameLaunch.Apply(mapId, autoplay: false);
        shipped.Game.Tick(3);
        GameManager manager = GameManager.instance!;
        MapWorld look = manager.curMapInfo!.GetComponentInChildren<MapWorld>()!;
        Assert.Equal(world, look.worldName);
        Assert.Same(look.sky, RenderSettings.Active.skybox);
        Assert.Equal(look.fogColor, RenderSettings.Active.fogColor);
        Assert.Equal(look.fogEndDistance, RenderSettings.Active.fogEndDistance);

        // A win moves on to the next map, whose world takes over (the last map's is followed by the first's).
        Player.Instance!.curPlayMapId = mapId == 21 ? 1 : 21;
        // RestartGame replaces curMapInfo, so the MapWorld has to be fetched again; the one held
        // in look belongs to the finished map.
        manager.RestartGame();
        MapWorld next = manager.curMapInfo!.GetComponentInChildren<MapWorld>()!;
        Assert.NotEqual(world, next.worldName);
        Assert.Same(next.sky, RenderSettings.Active.skybox);
        Assert.Equal(next.fogColor, RenderSettings.Active.fogColor);
        Assert.Empty(shipped.Game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_map_opens_with_a_warm_up_that_cannot_be_failed_runs_its_length_and_every_kind_comes_back()
    {
        List<int> ids = MapReport.CatalogueIds();
        var layouts = new MapReport.MapLayout?[ids.Count];
        // Each iteration writes its own slot, so no lock is needed and the results keep the order
        // of the ids.
        Parallel.For(0, ids.Count, i => layouts[i] = MapReport.Layout(ids[i]));
        // Problems are gathered over all maps and reported together, so one failing run shows
        // everything there is to correct.
        var problems = new List<string>();
        var mapsWith = new Dictionary<CourseObjectKind, int>();
        for (int i = 0; i < ids.Count; i++)
        {
            string name = "Map_" + ids[i];
            if (layouts[i] is not { } layout)
            {
                problems.Add(name + " does not load");
                continue;
            }
            // About 6 units a second from the start distance: 7 s of warm-up, 35 to 75 s of running.
            const float warmUpEnd = ZEB_Constants.START_DISTANCE + 6f * 7f;
            // The cast to a nullable makes a map without such objects yield null; a plain
            // FirstOrDefault would yield a default object at distance 0, which would look like a
            // test inside the warm-up.
            CourseObject? firstTest = layout.Course.Where(o => o.Kind is CourseObjectKind.Bridge or CourseObjectKind.Enemy or CourseObjectKind.Hostage or CourseObjectKind.JumpPole)
                .Select(o => (CourseObject?)o).FirstOrDefault();
            if (firstTest is { } t && t.Distance < warmUpEnd) problems.Add(FormattableString.Invariant($"{name}: a {t.Kind} at {t.Distance:0.#}, inside the warm-up"));
            CourseObject firstGate = layout.Course.FirstOrDefault(o => o.Kind == CourseObjectKind.Gate);
            // Sums the hearts a player gets before the first gate without steering, those within
            // 0.3 of the centre line. The bad side may cost as much as that sum but no more: with
            // four hearts of 5, a cost of 20 passes and 25 is reported.
            int centreHearts = layout.Course.TakeWhile(o => o.Kind != CourseObjectKind.Gate).Where(o => o.Kind == CourseObjectKind.Heart && MathF.Abs(o.Lane) < 0.3f).Sum(o => o.Gain);
            if (firstGate.Kind != CourseObjectKind.Gate || firstGate.Cost > centreHearts)
                problems.Add($"{name}: the first gate's bad side costs {firstGate.Cost}, the centre line gives {centreHearts} before it");
            // At 6 units a second the allowed 35 to 75 s mean 210 to 450 units of path after the
            // start distance.
            float seconds = (layout.PathLength - ZEB_Constants.START_DISTANCE) / 6f;
            if (seconds is < 35f or > 75f) problems.Add(FormattableString.Invariant($"{name}: {seconds:0} s of running"));
            foreach (CourseObjectKind kind in layout.Course.Select(o => o.Kind).Distinct())
                mapsWith[kind] = mapsWith.GetValueOrDefault(kind) + 1;
        }
        // Walks the enum and not the dictionary, so a kind found on no map is reported with 0.
        // Distinct above counts a map once per kind, however many of them it holds.
        foreach (CourseObjectKind kind in Enum.GetValues<CourseObjectKind>())
            if (mapsWith.GetValueOrDefault(kind) < 3) problems.Add($"{kind} is on {mapsWith.GetValueOrDefault(kind)} maps");
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
