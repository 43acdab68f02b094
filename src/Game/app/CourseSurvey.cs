using HeartRunner.Course;
using HeartRunner.Engine;
using Orbek.SplineRunMap;

namespace HeartRunner.App;

/// <summary>
/// Reads a loaded map's course off its scene objects: every heart, coin, gate, bridge, enemy, hostage
/// group and jump pole, projected onto the run path, in path order. The bot steers by it and the map
/// report counts with it, so both see the map exactly as it was loaded.
/// </summary>
public static class CourseSurvey
{
    /// <summary>Lane of a gate's good side: well clear of the centre, on the side its sign rule picks.</summary>
    public const float GateSideLane = 1f;

    public static List<CourseObject> Of(SplineRunMap map)
    {
        GameObject root = map.transform.root.gameObject;
        var found = new List<CourseObject>();
        foreach (HeartItem h in root.GetComponentsInChildren<HeartItem>(includeInactive: true))
            Add(found, map, h.transform, CourseObjectKind.Heart, h.gauge, 0, 0f);
        foreach (CoinItem c in root.GetComponentsInChildren<CoinItem>(includeInactive: true))
            Add(found, map, c.transform, CourseObjectKind.Coin, 0, 0, 0f);
        foreach (SelectedHeartGate g in root.GetComponentsInChildren<SelectedHeartGate>(includeInactive: true))
            Add(found, map, g.transform, CourseObjectKind.Gate, g.goodGate != null ? g.goodGate.gauge : 0,
                g.badGate != null ? g.badGate.gauge : 0, g.inverse ? GateSideLane : -GateSideLane);
        foreach (HeartBridge b in root.GetComponentsInChildren<HeartBridge>(includeInactive: true))
            Add(found, map, b.transform, CourseObjectKind.Bridge, 0, b.gauge, 0f);
        foreach (NormalEnemy e in root.GetComponentsInChildren<NormalEnemy>(includeInactive: true))
            Add(found, map, e.transform, CourseObjectKind.Enemy, 0, e.gauge, 0f);
        foreach (HostageEnemy x in root.GetComponentsInChildren<HostageEnemy>(includeInactive: true))
            Add(found, map, x.transform, CourseObjectKind.Hostage, 0, x.gauge, 0f);
        foreach (JumpPole j in root.GetComponentsInChildren<JumpPole>(includeInactive: true))
            Add(found, map, j.transform, CourseObjectKind.JumpPole, 0, 0, 0f);
        found.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return found;
    }

    private static void Add(List<CourseObject> found, SplineRunMap map, Transform t, CourseObjectKind kind, int gain, int cost, float goodLane)
    {
        if (Locate(map, t.position, out float distance, out float lane))
            found.Add(new CourseObject(kind, distance, lane, gain, cost, goodLane));
    }

    /// <summary>Distance along the whole path and lane across it of the path point nearest to a world position.</summary>
    public static bool Locate(SplineRunMap map, Vector3 position, out float distance, out float lane)
    {
        distance = 0f;
        lane = 0f;
        float best = float.MaxValue, before = 0f;
        bool any = false;
        foreach (SplineSegment segment in map.segments)
        {
            SplineComputer? spline = segment != null ? segment.GetComponent<SplineComputer>() : null;
            if (spline == null) continue;
            SplineSample s = spline.Project(position);
            float gap = (s.position - position).sqrMagnitude;
            if (gap < best)
            {
                best = gap;
                any = true;
                distance = before + spline.DistanceFromStart(s.percent);
                lane = Vector3.Dot(position - s.position, s.right);
            }
            before += segment!.length > 0f ? segment.length : spline.CalculateLength();
        }
        return any;
    }
}
