namespace HeartRunner.Engine;

/// <summary>
/// A solid shape or, with <see cref="isTrigger"/>, a volume that only reports overlaps. It takes part in
/// physics while it is enabled and its object is active. Its world shape follows the transform's
/// position, rotation and scale.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports enter/stay/exit and never blocks bodies.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            InputsChanged();
        }
    }

    [SerializeField("center")] private Vector3 centerValue;

    // World bookkeeping, owned by PhysicsWorld.
    internal int physicsId;
    internal int worldSlot = -1;
    internal WorldShape stepShape;
    internal Bounds stepBounds;
    internal Rigidbody? stepBody;

    // The object's transform, kept at hand for unlinking its watch.
    internal Transform? worldTransform;
    internal PhysicsWorld? world;

    // Set while the collider waits in its world's list of shapes to look at again.
    internal bool staleQueued;

    // Set while the collider is in its world's list of colliders that move with a body.
    internal bool carried;

    // What the step's shape was made from; unchanged inputs reuse it (most colliders never move).
    // The transform sets transformMoved when its world placement goes stale (see Transform.shapeWatchers);
    // every input to the shape that changes puts the collider on its world's list, so a query looks only
    // at the colliders that changed rather than checking all of them.
    internal bool transformMoved = true;
    internal Collider? nextWatcher;
    internal int shapeBodies = -1;
    internal Vector3 shapeCenter;
    internal Vector3 shapeParameters;

    // Broadphase filing, owned by the world's grid.
    internal bool gridPlaced;
    internal bool gridLarge;
    internal int gridMark;
    internal BroadphaseGrid.CellRange gridRange;

    /// <summary>The shape's own size values, packed; a change of any of them rebuilds the world shape.</summary>
    internal abstract Vector3 ShapeParameters { get; }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest parent.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (IsDestroyed) return null;
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds => ComputeShape().Bounds;

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        WorldShape probe = WorldShape.Rounded(position, position, 0f);
        float gap = ShapeMath.Separation(probe, ComputeShape(), out _, out Vector3 onShape);
        return gap <= 0f ? position : onShape;
    }

    internal abstract WorldShape ComputeShape();

    internal void TransformMoved()
    {
        transformMoved = true;
        InputsChanged();
    }

    /// <summary>A centre or size was set (or the transform or body moved): the world looks at the shape again before it is next used.</summary>
    internal void InputsChanged()
    {
        if (staleQueued || worldSlot < 0 || world is null) return;
        staleQueued = true;
        world.ShapeStale(this);
    }

    internal static Vector3 AbsScale(Transform t)
    {
        Vector3 s = t.lossyScale;
        return new Vector3(MathF.Abs(s.x), MathF.Abs(s.y), MathF.Abs(s.z));
    }

    protected override void OnEnable() => EngineContext.Current.GetSystem<PhysicsWorld>().Register(this);

    protected override void OnDisable() => EngineContext.Current.GetSystem<PhysicsWorld>().Unregister(this);
}
