using HeartRunner.Engine;

namespace Orbek.SplineRunMap;

/// <summary>
/// Placed in a map: when it first becomes active it hangs a trigger on the run path
/// <see cref="distance"/> before the path point nearest to it, and invokes <see cref="onTrigger"/>
/// when the heroine crosses that trigger. The run path is the one above it, or else the one in the
/// same map.
/// </summary>
public sealed class AddTriggerSplineMap : Behaviour
{
    public float distance = 10f;
    public EngineEvent onTrigger = new();

    public SplineRunMap? map { get; private set; }

    protected override void Start()
    {
        // Our maps keep the run path on a child of the map root, beside the course objects.
        map = GetComponentInParent<SplineRunMap>() ?? transform.root.gameObject.GetComponentInChildren<SplineRunMap>(includeInactive: true);
        if (map != null) map.AddTrigger(transform.position, distance, onTrigger.Invoke);
    }
}
