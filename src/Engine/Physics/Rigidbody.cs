namespace HeartRunner.Engine;

/// <summary>
/// Moves its object under gravity, drag and forces at every physics step, sweeping its colliders so it
/// stops on solid ones. A kinematic body is moved only by code (its transform or
/// <see cref="MovePosition"/>) and pushes nothing, but still counts for contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;

    /// <summary>Linear damping per second.</summary>
    public float drag;

    /// <summary>Kept as data: bodies do not turn.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;

    // Applied and cleared at the next step.
    private Vector3 pendingForce, pendingAcceleration, pendingImpulse, pendingVelocityChange;
    private Vector3? pendingPosition;
    private Quaternion? pendingRotation;

    // World bookkeeping, owned by PhysicsWorld.
    internal int worldSlot = -1;
    internal Vector3 stepVelocity;
    internal readonly List<Collider> stepColliders = new();

    public Vector3 velocity { get; set; }

    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World position; setting it moves the object at once.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to a world position at the next physics step.</summary>
    public void MovePosition(Vector3 target) => pendingPosition = target;

    public void MoveRotation(Quaternion target) => pendingRotation = target;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.rotation * force, mode);

    /// <summary>Applies pending moves; for a moving body, gravity, forces and drag. Returns the step's velocity.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (pendingRotation is Quaternion r) transform.rotation = r;
        if (pendingPosition is Vector3 p) transform.position = p;
        pendingPosition = null;
        pendingRotation = null;
        if (isKinematic)
        {
            ClearForces();
            return;
        }
        float m = mass > 1e-7f ? mass : 1e-7f;
        Vector3 v = velocity;
        if (useGravity) v += gravity * dt;
        v += pendingForce * (dt / m) + pendingAcceleration * dt + pendingImpulse / m + pendingVelocityChange;
        ClearForces();
        if (drag > 0f) v *= 1f / (1f + drag * dt);
        velocity = Constrain(v);
    }

    internal Vector3 Constrain(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.x = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.y = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.z = 0f;
        return v;
    }

    private void ClearForces()
    {
        pendingForce = pendingAcceleration = pendingImpulse = pendingVelocityChange = Vector3.zero;
    }

    protected override void OnEnable() => EngineContext.Current.GetSystem<PhysicsWorld>().Register(this);

    protected override void OnDisable() => EngineContext.Current.GetSystem<PhysicsWorld>().Unregister(this);
}
