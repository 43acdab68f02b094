namespace HeartRunner.Engine;

/// <summary>A touching pair as last seen: which step saw it and what it was.</summary>
internal struct ContactPair
{
    public Collider a, b;
    public Rigidbody? bodyA, bodyB;
    public bool trigger;
    public int lastStep;
    public Vector3 point, normal;
    public float separation;
}
