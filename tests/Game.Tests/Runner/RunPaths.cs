/*
 * Supplies the path and the runner as separate pieces: callers initialise the map where a test
 * needs it and attach the follower themselves.
 */
using Orbek.SplineRunMap;

namespace HeartRunner.Game.Tests.Runner;

/// <summary>Builds run paths of straight segments laid end to end along +z under one map root.</summary>
internal static class RunPaths
{
    public static SplineRunMap Straight(params float[] lengths)
    {
        var root = new GameObject("Map");
        SplineRunMap map = root.AddComponent<SplineRunMap>();
        float z = 0f;
        for (int i = 0; i < lengths.Length; i++)
        {
            var go = new GameObject("Segment " + i);
            go.transform.SetParent(root.transform, worldPositionStays: false);
            SplineComputer spline = go.AddComponent<SplineComputer>();
            spline.space = SplineSpace.World;
            // Points are world positions, so z carries the running total: lengths 30 and 40 give 0
            // to 30 and 30 to 70, sharing the joint.
            spline.SetPoints([new Vector3(0f, 0f, z), new Vector3(0f, 0f, z + lengths[i])]);
            map.segments.Add(go.AddComponent<SplineSegment>());
            z += lengths[i];
        }
        return map;
    }

    /// <summary>
    /// At the default speed 0 the runner stays where it is placed.
    /// </summary>
    public static SplineFollower Follower(float speed = 0f)
    {
        SplineFollower f = new GameObject("Runner").AddComponent<SplineFollower>();
        f.followSpeed = speed;
        return f;
    }
}
