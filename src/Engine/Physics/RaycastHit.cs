namespace HeartRunner.Engine;

/// <summary>What a ray or sweep touched first.</summary>
public struct RaycastHit
{
    /// <summary>The touching point on the collider's surface.</summary>
    public Vector3 point;

    /// <summary>The surface normal there, facing the query.</summary>
    public Vector3 normal;

    /// <summary>How far the ray or shape travelled before touching.</summary>
    public float distance;

    public Collider? collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The body's transform when the collider belongs to one, otherwise the collider's.</summary>
    public readonly Transform? transform => rigidbody?.transform ?? collider?.transform;
}
