using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>
/// Hands the follower on its object from one spline segment to the next when it reaches an end,
/// carrying the rest of that frame's move over the joint; after the last segment it starts the first again.
/// </summary>
public sealed class PathChain : Behaviour
{
    public List<SplineComputer> segments = new();
    public SplineFollower? follower;

    [NonSerialized] private double lastPercent;

    /// <summary>Segments finished so far.</summary>
    public int handOvers { get; private set; }

    protected override void Awake()
    {
        follower ??= GetComponent<SplineFollower>();
        follower?.onEndReached.AddListener(HandOver);
    }

    protected override void LateUpdate()
    {
        if (follower is not null) lastPercent = follower.percent;
    }

    private void HandOver(double _)
    {
        SplineFollower? f = follower;
        if (f is null || f.spline is null || segments.Count == 0) return;
        int index = segments.IndexOf(f.spline);
        SplineComputer done = f.spline;
        SplineComputer next = segments[(index + 1) % segments.Count];
        float carry = MathF.Max(0f, Time.deltaTime * MathF.Abs(f.followSpeed) - done.CalculateLength(lastPercent, 1.0));
        f.spline = next;
        f.Rebuild();
        double landed = next.Travel(0.0, carry);
        next.CheckTriggers(0.0, landed);
        f.SetPercent(landed);
        lastPercent = landed;
        handOvers++;
    }
}
