using System.Globalization;
using HeartRunner.Engine;

namespace Orbek.SplineRunMap;

/// <summary>
/// The run path of a map: a chain of curve segments the heroine's follower is carried along. It hands
/// the follower from one segment to the next without a stop, announces the end of the last one, and
/// lets course objects hang triggers on the path a distance before their nearest point.
/// </summary>
public class SplineRunMap : Behaviour
{
    /// <summary>The segments in running order.</summary>
    public List<SplineSegment> segments = new();

    /// <summary>Invoked when the follower reaches the end of the last segment.</summary>
    public EngineEvent OnEndReached = new();

    public float totalDistance { get; private set; }

    public int curSegmentIndex { get; private set; }

    public SplineFollower? follower { get; private set; }

    /// <summary>Measures every segment and the whole path.</summary>
    public void Initialize()
    {
        totalDistance = 0f;
        for (int i = segments.Count - 1; i >= 0; i--)
        {
            SplineSegment segment = segments[i];
            if (segment == null) continue;
            segment.Init();
            totalDistance += segment.length;
        }
        Log.Info(CultureInfo.InvariantCulture, $"totalDistance : {totalDistance}");
    }

    /// <summary>Attaches the heroine's follower and puts it <paramref name="startDistance"/> into the first segment, firing nothing.</summary>
    public void SetFollower(SplineFollower follower, float startDistance)
    {
        if (this.follower != null) this.follower.onEndReached.RemoveListener(OnFollowerEndReached);
        this.follower = follower;
        follower.onEndReached.AddListener(OnFollowerEndReached);

        if (segments.Count == 0 || segments[curSegmentIndex].spline is not { } spline) return;
        follower.spline = spline;
        double start = spline.Travel(0.0, startDistance);
        follower.startPosition = start;
        follower.SetPercent(start, checkTriggers: false);
        Log.Info(CultureInfo.InvariantCulture, $"curSegmentIndex : {curSegmentIndex} travel : {start}");
    }

    /// <summary>Detaches code listeners and the follower, before the map is destroyed.</summary>
    public void Clear()
    {
        OnEndReached.RemoveAllListeners();
        if (follower != null) follower.onEndReached.RemoveListener(OnFollowerEndReached);
        follower = null;
    }

    // The follower stopped at the end of its spline: carry this frame's travel onto the next segment.
    private void OnFollowerEndReached(double percent)
    {
        if (curSegmentIndex >= segments.Count - 1)
        {
            OnEndReached.Invoke();
            return;
        }
        SplineFollower? f = follower;
        if (f == null) return;

        float carry = Time.deltaTime * f.followSpeed;
        double next;
        SplineComputer spline;
        while (true)
        {
            carry -= segments[curSegmentIndex].length * (float)(1.0 - percent);
            curSegmentIndex++;
            spline = segments[curSegmentIndex].spline!;
            next = spline.Travel(0.0, carry);
            if (next < 1.0) break;
            // Overrun: everything on this segment was passed within the frame.
            spline.CheckTriggers(0.0, 1.0);
            percent = 0.0;
            if (curSegmentIndex == segments.Count - 1)
            {
                // Content should keep the last segment longer than a frame's travel; end there rather than run off.
                Place(f, spline, 1.0);
                OnEndReached.Invoke();
                return;
            }
        }
        spline.CheckTriggers(0.0, next);
        Place(f, spline, next);
    }

    private static void Place(SplineFollower f, SplineComputer spline, double percent)
    {
        f.spline = spline;
        f.Rebuild();
        f.SetPercent(percent, checkTriggers: false);
    }

    /// <summary>
    /// Hangs a forward-crossing trigger <paramref name="distance"/> before the path point nearest to
    /// <paramref name="position"/>, stepping back over earlier segments as needed. Nothing is placed
    /// when the path before that point is shorter than the distance.
    /// </summary>
    public void AddTrigger(Vector3 position, float distance, Action OnTrigger)
    {
        int index = -1;
        double percent = 0.0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < segments.Count; i++)
        {
            SplineComputer? spline = segments[i] != null ? segments[i].spline : null;
            if (spline == null) continue;
            SplineSample projected = spline.Project(position, 4, 0.0, 1.0, SplineEvaluateMode.Cached);
            float sqr = (projected.position - position).sqrMagnitude;
            if (sqr < best)
            {
                best = sqr;
                index = i;
                percent = projected.percent;
            }
        }
        if (index < 0) return;

        float part = segments[index].length * (float)percent;
        while (part < distance)
        {
            if (index == 0) return;
            index--;
            distance -= part;
            percent = 1.0;
            part = segments[index].length;
        }

        SplineComputer target = segments[index].spline!;
        double at = target.Travel(percent, distance, SplineDirection.Backward);
        SplineTriggerGroup group = target.triggerGroups.Count > 0 ? target.triggerGroups[0] : target.AddTriggerGroup();
        SplineTrigger trigger = group.AddTrigger(at, SplineTriggerType.Forward);
        trigger.AddListener(OnTrigger);
    }
}
