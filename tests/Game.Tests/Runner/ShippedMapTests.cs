/*
 * Checks the map catalogue and the geometry of its maps: path, road mesh, scenery, solid ground
 * and boss stage. Each test loads templates from the installed content, instantiates them and
 * calls ZEBMapInfo.Init before reading runMap, whose spline segments are the measure for
 * everything else. Only the road test runs the clock, to let physics drop balls; the others
 * measure positions straight after Init. The two helpers at the end give the distance to the path
 * and to a straight line.
 */
using HeartRunner.App;
using HeartRunner.Core;
using HeartRunner.Framework;
using Orbek.SplineRunMap;

namespace HeartRunner.Game.Tests.Runner;

public sealed class ShippedMapTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public ShippedMapTests() => GameContent.Install(game.Engine);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Fixed numbers, not read from the settings. The test below ties them to the catalogue, so
    /// adding a map means changing both.
    /// </summary>
    public static TheoryData<int> CatalogueMaps => new(Enumerable.Range(1, 30));

    [Fact]
    public void The_catalogue_lists_maps_1_to_30_in_order()
    {
        MapSettings settings = Assert.IsType<MapSettings>(Resources.Load<MapSettings>("Settings/MapSettings"));
        var ids = new List<int>();
        settings.GetValidMapID(ref ids);
        Assert.Equal(Enumerable.Range(1, 30), ids);
    }

    [Theory]
    [MemberData(nameof(CatalogueMaps))]
    public void Each_map_is_a_curved_multi_segment_path_with_a_road_scenery_beside_it_and_the_boss_stage_at_the_end(int id)
    {
        GameObject? template = Resources.Load<GameObject>("Maps/Map_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotNull(template);
        // Checked before instantiating, so an error logged while loading is reported here and not
        // as a missing component later.
        Assert.DoesNotContain(game.LogCapture.Entries, e => e.Level == LogLevel.Error);
        GameObject map = EngineObject.Instantiate(template);
        ZEBMapInfo info = map.GetComponent<ZEBMapInfo>()!;
        Assert.True(info.Init());

        SplineRunMap run = info.runMap!;
        Assert.True(run.segments.Count >= 3);
        Assert.True(run.segments[0].length > ZEB_Constants.START_DISTANCE + 10f);
        Assert.True(run.totalDistance > 150f, $"path of {run.totalDistance}");
        Assert.True(run.segments[^1].length > 1f);

        // Curved: somewhere the path leaves the straight line from start to end.
        Vector3 start = run.segments[0].spline!.EvaluatePosition(0.0), end = run.segments[^1].spline!.EvaluatePosition(1.0);
        // Samples each segment at 21 points, from 0 to 1 in steps of 0.05, and keeps the point
        // farthest from the straight line.
        float widest = run.segments.Max(s => Enumerable.Range(0, 21).Max(k => DistanceToLine(s.spline!.EvaluatePosition(k / 20.0), start, end)));
        Assert.True(widest > 8f, $"bends only {widest}");

        Mesh road = map.transform.Find("Road")!.GetComponent<MeshRenderer>()!.mesh!;
        Assert.True(road.vertices.Length > 100);
        // Road vertices may lie only on the two edges, about 2 units from the path, which makes
        // the road about 4 wide. A vertex on the centre line would measure 0 and fail.
        Assert.All(road.vertices, v => Assert.InRange(NearestOnPath(run, map.transform.TransformPoint(v)), 1.9f, 2.1f));

        Transform scenery = map.transform.Find("Scenery")!;
        Assert.True(scenery.childCount >= 15);
        for (int i = 0; i < scenery.childCount; i++)
            Assert.InRange(NearestOnPath(run, scenery.GetChild(i).position), 5f, 10f);

        Transform stage = map.transform.Find("Boss Stage")!;
        Assert.InRange((stage.position - end).magnitude, 0f, 0.05f);
        Vector3 block = stage.Find("Block")!.position;
        // The block's height is replaced by the path end's, so only the horizontal distance
        // counts.
        Assert.InRange((new Vector3(block.x, end.y, block.z) - end).magnitude, 3f, 10f);
    }

    [Fact]
    public void The_road_is_solid_ground_along_the_whole_path()
    {
        GameObject map = EngineObject.Instantiate(Resources.Load<GameObject>("Maps/Map_1")!);
        Assert.True(map.GetComponent<ZEBMapInfo>()!.Init());
        SplineRunMap run = map.GetComponent<ZEBMapInfo>()!.runMap!;
        var balls = new List<(Rigidbody body, float surface)>();
        foreach (SplineSegment segment in run.segments)
            foreach (float at in new[] { 0.25f, 0.75f })
            {
                // Two spots per segment, at a quarter and three quarters of its length and 0.8 off
                // the path, well inside the 2-unit half width.
                segment.spline!.EvaluateAtDistance(segment.length * at, 0.8f, 0f, out Vector3 p, out _);
                GameObject ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
                ball.transform.position = p + Vector3.up * 2f;
                balls.Add((ball.AddComponent<Rigidbody>(), p.y));
            }
        game.RunSeconds(2f);
        // A primitive sphere has radius 0.5, so on flat road its centre rests 0.5 above the
        // surface. The range leaves room for settling and slopes; a ball that fell through would
        // be far below it.
        foreach (var (body, surface) in balls)
            Assert.InRange(body.transform.position.y - surface, 0.45f, 0.6f);
    }

    [Fact]
    public void On_every_map_of_the_catalogue_the_boss_arena_starts_square_where_the_road_ends()
    {
        MapSettings settings = Resources.Load<MapSettings>("Settings/MapSettings")!;
        var ids = new List<int>();
        settings.GetValidMapID(ref ids);
        // Without this an empty catalogue would skip the loop and pass.
        Assert.NotEmpty(ids);
        foreach (int id in ids)
        {
            GameObject map = EngineObject.Instantiate(Resources.Load<GameObject>("Maps/Map_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture))!);
            ZEBMapInfo info = map.GetComponent<ZEBMapInfo>()!;
            Assert.True(info.Init());
            SplineComputer last = info.runMap!.segments[^1].spline!;
            Vector3 end = last.EvaluatePosition(1.0);
            // The last half percent of the spline gives the direction of the road's end. Its
            // height is then dropped, so a slope does not count as a turn.
            Vector3 ahead = end - last.EvaluatePosition(0.995);
            ahead = new Vector3(ahead.x, 0f, ahead.z).normalized;

            Transform stage = map.GetComponentInChildren<HeartRunner.Boss.BossStage>()!.transform;
            Transform block = stage.Find("Block")!;
            // The block's near edge, midway across: where the heroine stops and the road ends.
            Vector3 nearEdge = block.TransformPoint(new Vector3(0f, 0.5f, -0.5f));
            string where = $"map {id}: arena edge at {nearEdge}, road end at {end}";
            Assert.True(new Vector2(nearEdge.x - end.x, nearEdge.z - end.z).magnitude < 0.05f, where);
            Assert.True(Vector3.Angle(block.forward, ahead) < 1f, $"map {id}: the arena turns {Vector3.Angle(block.forward, ahead)} degrees off the road");
            // The arena floor may sit up to 0.05 below the road end but only 0.01 above it, so she
            // meets no step up.
            Assert.InRange(nearEdge.y - end.y, -0.05f, 0.01f);
            // Removed at once, because no tick runs inside the loop to carry out a deferred
            // destroy and the maps would pile up.
            EngineObject.DestroyImmediate(map);
        }
    }

    /// <summary>
    /// Projects the point onto each segment and keeps the shortest distance, since the nearest
    /// segment is not known beforehand.
    /// </summary>
    private static float NearestOnPath(SplineRunMap run, Vector3 p) =>
        run.segments.Min(s => (s.spline!.Project(p).position - p).magnitude);

    /// <summary>
    /// Takes away the part of ap that runs along the line and measures what is left. With a at the
    /// origin, b = (0, 0, 10) and p = (3, 0, 4), the part along is 4 and the distance 3. The line
    /// is endless, and a and b must differ.
    /// </summary>
    private static float DistanceToLine(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = (b - a).normalized;
        Vector3 ap = p - a;
        return (ap - ab * Vector3.Dot(ap, ab)).magnitude;
    }
}
