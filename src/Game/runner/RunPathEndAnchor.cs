using HeartRunner.Engine;

namespace Orbek.SplineRunMap;

/// <summary>
/// Stands its object at the end of its map's run path, level and facing along the path's last
/// stretch, when the map is created. A boss arena carrying it meets the road's end on any map,
/// wherever the map document put it.
/// </summary>
public sealed class RunPathEndAnchor : Behaviour
{
    protected override void Awake() => Align();

    /// <summary>Moves to the path's end now; false (and no move) without a run path in the map.</summary>
    public bool Align()
    {
        SplineRunMap? map = GetComponentInParent<SplineRunMap>() ?? transform.root.gameObject.GetComponentInChildren<SplineRunMap>(includeInactive: true);
        if (map == null) return false;
        for (int i = map.segments.Count - 1; i >= 0; i--)
        {
            SplineComputer? spline = map.segments[i] != null ? map.segments[i].GetComponent<SplineComputer>() : null;
            if (spline == null) continue;
            spline.EvaluateAtDistance(spline.CalculateLength(), 0f, 0f, out Vector3 end, out Quaternion rotation);
            Vector3 ahead = rotation * Vector3.forward;
            ahead.y = 0f;
            // Level even where the path still climbs, so the arena's floor is flat.
            Quaternion heading = ahead.sqrMagnitude > 1e-8f ? Quaternion.LookRotation(ahead.normalized, Vector3.up) : Quaternion.identity;
            transform.SetPositionAndRotation(end, heading);
            return true;
        }
        return false;
    }
}
