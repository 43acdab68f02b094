namespace HeartRunner.Engine;

/// <summary>
/// Carries its object along a spline at <see cref="followSpeed"/> units per second (negative goes
/// backward), firing the spline's triggers it passes, once per crossing. At an end it stops and
/// raises <see cref="onEndReached"/> (or <see cref="onBeginningReached"/>) with the fraction where it
/// stopped. <see cref="spline"/> may be swapped at run time: set it, then <see cref="SetPercent"/>.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    public SplineComputer? spline;
    public bool follow = true;
    public float followSpeed = 1f;

    /// <summary>Fraction the follower starts at, unless something placed it before its first frame.</summary>
    public double startPosition;

    public SplineWrapMode wrapMode = SplineWrapMode.Default;
    public SplineUpdateMethod updateMethod = SplineUpdateMethod.Update;

    public bool applyPosition = true;
    public bool applyPositionX = true;
    public bool applyPositionY = true;
    public bool applyPositionZ = true;
    public bool applyRotation = true;

    /// <summary>Offset from the path in the path's own frame (x right, y up, z forward).</summary>
    public Vector3 motionOffset;

    /// <summary>Extra rotation (Euler degrees) on top of the path's rotation.</summary>
    public Vector3 rotationOffset;

    public EngineEvent<double> onEndReached = new();
    public EngineEvent<double> onBeginningReached = new();

    [NonSerialized] private double current;
    [NonSerialized] private bool placed;
    [NonSerialized] private SplineSample sample;

    /// <summary>Whether the path's height is applied; when off the object keeps its own y.</summary>
    public bool applyHeight
    {
        get => applyPositionY;
        set => applyPositionY = value;
    }

    /// <summary>The fraction the follower is at.</summary>
    public double percent => current;

    /// <summary>The path's state where the follower is (as of the last move, set or rebuild).</summary>
    public SplineSample result => sample;

    protected override void Start()
    {
        if (!placed && spline is not null) SetPercent(startPosition);
    }

    protected override void Update()
    {
        if (updateMethod == SplineUpdateMethod.Update) Step(Time.deltaTime);
    }

    protected override void FixedUpdate()
    {
        if (updateMethod == SplineUpdateMethod.FixedUpdate) Step(Time.deltaTime);
    }

    protected override void LateUpdate()
    {
        if (updateMethod == SplineUpdateMethod.LateUpdate) Step(Time.deltaTime);
    }

    private void Step(float dt)
    {
        if (follow && followSpeed != 0f && dt > 0f) Move(followSpeed * dt);
    }

    /// <summary>Moves along the path by a signed distance now, firing the triggers passed and the end notifications.</summary>
    public void Move(float distance)
    {
        SplineComputer? path = spline;
        if (path is null || distance == 0f) return;
        SplineDirection direction = distance > 0f ? SplineDirection.Forward : SplineDirection.Backward;
        double from = current;
        double to = path.Travel(from, MathF.Abs(distance), direction, out float moved);
        current = to;
        placed = true;
        Apply();
        path.CheckTriggersCrossed(from, to);

        bool atEnd = direction == SplineDirection.Forward ? to >= 1.0 && from < 1.0 : to <= 0.0 && from > 0.0;
        if (!atEnd) return;
        // The notification comes last: a listener may hand the follower to another spline.
        if (direction == SplineDirection.Forward) onEndReached.Invoke(to);
        else onBeginningReached.Invoke(to);

        if (wrapMode != SplineWrapMode.Loop || spline != path) return;
        float rest = MathF.Abs(distance) - moved;
        double restart = direction == SplineDirection.Forward ? 0.0 : 1.0;
        double landed = path.Travel(restart, rest, direction);
        current = landed;
        Apply();
        if (landed != restart) path.CheckTriggers(restart, landed);
    }

    /// <summary>Puts the follower at a fraction of its spline; with <paramref name="checkTriggers"/> the triggers between the old and new fraction fire.</summary>
    public void SetPercent(double percent, bool checkTriggers = false)
    {
        double from = current;
        current = percent < 0.0 ? 0.0 : percent > 1.0 ? 1.0 : percent;
        placed = true;
        Apply();
        if (checkTriggers) spline?.CheckTriggersCrossed(from, current);
    }

    /// <summary>Puts the follower a distance from the start of its spline.</summary>
    public void SetDistance(float distance, bool checkTriggers = false)
    {
        if (spline is null) return;
        SetPercent(spline.Travel(0.0, distance), checkTriggers);
    }

    /// <summary>Re-reads the spline (after it or <see cref="spline"/> changed) and re-applies the pose at the current fraction.</summary>
    public void Rebuild()
    {
        spline?.Rebuild();
        Apply();
    }

    private void Apply()
    {
        if (spline is null) return;
        sample = spline.Evaluate(current);
        if (IsDestroyed) return;
        Transform t = transform;
        if (applyPosition)
        {
            Vector3 target = sample.position;
            if (motionOffset != Vector3.zero) target += sample.rotation * motionOffset;
            // The object's own position only matters for an axis left alone; reading it brings the world cache up to date.
            if (applyPositionX && applyPositionY && applyPositionZ) t.position = target;
            else
            {
                Vector3 own = t.position;
                t.position = new Vector3(applyPositionX ? target.x : own.x, applyPositionY ? target.y : own.y, applyPositionZ ? target.z : own.z);
            }
        }
        if (applyRotation)
            t.rotation = rotationOffset == Vector3.zero ? sample.rotation : sample.rotation * Quaternion.Euler(rotationOffset);
    }
}
