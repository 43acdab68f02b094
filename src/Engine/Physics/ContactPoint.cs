namespace HeartRunner.Engine;

/// <summary>One point of a collision contact.</summary>
public struct ContactPoint
{
    public Vector3 point;

    /// <summary>Points from the other collider toward this one.</summary>
    public Vector3 normal;

    /// <summary>Gap between the surfaces; negative when they overlap.</summary>
    public float separation;

    public Collider? thisCollider;
    public Collider? otherCollider;
}
