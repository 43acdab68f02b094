using HeartRunner.Engine;

namespace Orbek.SplineRunMap;

/// <summary>
/// Lets map documents place objects by distance along their run path: the distance runs on from one
/// segment into the next, in running order. Works on the path's scene data alone, before any
/// creation step of the map has run.
/// </summary>
public sealed class RunMapPlacement : IPathPlacement
{
    public bool TryPlace(GameObject root, GameObject? path, float distance, float lane, float height, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.identity;
        if (distance < 0f) return false;

        GameObject owner = path ?? root;
        SplineRunMap? map = owner.GetComponent<SplineRunMap>() ?? (path is null ? root.GetComponentInChildren<SplineRunMap>(includeInactive: true) : null);
        if (map is null)
        {
            // A single spline named as the path.
            SplineComputer? single = path?.GetComponent<SplineComputer>();
            if (single is null || distance > single.CalculateLength()) return false;
            single.EvaluateAtDistance(distance, lane, height, out position, out rotation);
            return true;
        }

        foreach (SplineSegment segment in map.segments)
        {
            SplineComputer? spline = segment != null ? segment.GetComponent<SplineComputer>() : null;
            if (spline is null) continue;
            float length = spline.CalculateLength();
            if (distance <= length)
            {
                spline.EvaluateAtDistance(distance, lane, height, out position, out rotation);
                return true;
            }
            distance -= length;
        }
        return false;
    }
}
