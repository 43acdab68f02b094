using System.Text;
using System.Text.Json;
using HeartRunner.Core;
using HeartRunner.Course;
using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.App;

/// <summary>
/// The designer's table of the catalogue: per map its world and layout, the hearts each gate and bridge
/// asks against the hearts a perfect run holds there, and how the winning bot and the idle bot end.
/// One JSON line per map, in catalogue order.
/// </summary>
public static class MapReport
{
    private const int MaxHearts = ZEB_Constants.MAX_HEART_GAUGE;

    /// <summary>Writes the report for every map of the catalogue; answers 0, or 1 when a map could not be read.</summary>
    public static int Run(TextWriter output, int stepHz = 60)
    {
        List<int> ids = CatalogueIds();
        var lines = new string?[ids.Count];
        Parallel.For(0, ids.Count, i => lines[i] = Line(ids[i], stepHz));
        int code = 0;
        for (int i = 0; i < ids.Count; i++)
        {
            if (lines[i] is null)
            {
                code = 1;
                output.WriteLine(JsonSerializer.Serialize(new { id = ids[i], error = "the map could not be loaded" }));
            }
            else output.WriteLine(lines[i]);
        }
        return code;
    }

    /// <summary>The catalogue's ids in play order, read from the shipped map settings.</summary>
    public static List<int> CatalogueIds()
    {
        using var game = new HeadlessGame();
        GameContent.Install(game.Engine);
        var ids = new List<int>();
        Resources.Load<MapSettings>("Settings/MapSettings")?.GetValidMapID(ref ids);
        return ids;
    }

    /// <summary>The report line of one map, or null when it does not load.</summary>
    public static string? Line(int mapId, int stepHz = 60)
    {
        MapLayout? layout = Layout(mapId);
        if (layout is null) return null;
        MapTrialResult bot = MapTrial.Play(mapId, AutoPlayMode.Play, stepHz);
        MapTrialResult idle = MapTrial.Play(mapId, AutoPlayMode.Idle, stepHz);

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("id", mapId);
            w.WriteString("world", layout.World);
            w.WriteNumber("pathLength", Math.Round(layout.PathLength, 1));
            w.WriteNumber("hearts", layout.Course.Where(o => o.Kind == CourseObjectKind.Heart).Sum(o => o.Gain));
            WriteChecks(w, "gates", layout, CourseObjectKind.Gate);
            WriteChecks(w, "bridges", layout, CourseObjectKind.Bridge);
            w.WriteNumber("perfectAtBoss", layout.PerfectAtEnd);
            w.WriteNumber("enemies", layout.Course.Count(o => o.Kind == CourseObjectKind.Enemy));
            w.WriteNumber("hostages", layout.Course.Count(o => o.Kind == CourseObjectKind.Hostage));
            w.WriteNumber("jumpPoles", layout.Course.Count(o => o.Kind == CourseObjectKind.JumpPole));
            w.WriteNumber("coins", layout.Course.Count(o => o.Kind == CourseObjectKind.Coin));
            WriteOutcome(w, "bot", bot);
            WriteOutcome(w, "idle", idle);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A map's course as loaded in the game scene, before anyone has run it.</summary>
    public sealed record MapLayout(string World, float PathLength, List<CourseObject> Course, int[] PerfectHearts, int PerfectAtEnd);

    public static MapLayout? Layout(int mapId)
    {
        using var game = new HeadlessGame();
        GameContent.Install(game.Engine);
        if (!game.Engine.Scenes.LoadNow(SceneNames.Game)) return null;
        GameLaunch.Apply(mapId, autoplay: false);
        game.Tick(2);
        ZEBMapInfo? info = GameManager.instance?.curMapInfo;
        if (info?.runMap == null || GameManager.instance!.curMapID != mapId) return null;
        List<CourseObject> course = CourseSurvey.Of(info.runMap);
        string world = info.GetComponentInChildren<MapWorld>()?.worldName ?? "";
        int[] held = PerfectRun(course, out int atEnd);
        return new MapLayout(world, info.runMap.totalDistance, course, held, atEnd);
    }

    /// <summary>
    /// Hearts a perfect run holds as it reaches each course object (every heart taken, every gate on its
    /// good side, every cost paid), capped like the gauge. Costs fall where the game asks for them: a
    /// bridge at its trigger 6 before the water, a hostage group at its trigger 12 before the circle, an
    /// enemy when it comes within 10.
    /// </summary>
    public static int[] PerfectRun(IReadOnlyList<CourseObject> course, out int atEnd)
    {
        static float AskedAt(CourseObject o) => o.Kind switch
        {
            CourseObjectKind.Bridge => o.Distance - 6f,
            CourseObjectKind.Hostage => o.Distance - 12f,
            CourseObjectKind.Enemy => o.Distance - 10f,
            CourseObjectKind.Gate => o.Distance - 0.3f,
            _ => o.Distance,
        };
        int[] order = Enumerable.Range(0, course.Count).OrderBy(i => AskedAt(course[i])).ThenBy(i => i).ToArray();
        var held = new int[course.Count];
        int hearts = 0;
        foreach (int i in order)
        {
            held[i] = hearts;
            hearts = Math.Clamp(hearts + course[i].Gain - (course[i].Kind == CourseObjectKind.Gate ? 0 : course[i].Cost), 0, MaxHearts);
        }
        atEnd = hearts;
        return held;
    }

    private static void WriteChecks(Utf8JsonWriter w, string name, MapLayout layout, CourseObjectKind kind)
    {
        w.WriteStartArray(name);
        for (int i = 0; i < layout.Course.Count; i++)
        {
            CourseObject o = layout.Course[i];
            if (o.Kind != kind) continue;
            w.WriteStartObject();
            w.WriteNumber("at", Math.Round(o.Distance, 1));
            w.WriteNumber("need", o.Cost);
            w.WriteNumber("perfect", layout.PerfectHearts[i]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteOutcome(Utf8JsonWriter w, string name, MapTrialResult r)
    {
        w.WriteStartObject(name);
        w.WriteString("outcome", r.Outcome);
        w.WriteNumber("hearts", r.HeartsLeft);
        w.WriteNumber("seconds", Math.Round(r.GameSeconds, 2));
        w.WriteString("pickups", $"{r.HeartsTaken}/{r.HeartItems}");
        if (!r.Won) w.WriteString("at", r.EndedAt);
        if (r.Errors.Count > 0) w.WriteNumber("errors", r.Errors.Count);
        w.WriteEndObject();
    }
}
