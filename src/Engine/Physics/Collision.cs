namespace HeartRunner.Engine;

/// <summary>
/// A collision contact as one side sees it. The world reuses one instance for every callback, so keep
/// the values you need, not the object.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] contactArray = new ContactPoint[1];

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; private set; } = null!;

    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => rigidbody?.transform ?? collider.transform;

    /// <summary>The other side's velocity minus this side's, as they met.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount => 1;
    public ContactPoint[] contacts => contactArray;
    public ContactPoint GetContact(int index) => contactArray[index];

    internal void Set(Collider self, Collider other, Vector3 point, Vector3 normal, float separation, Vector3 relativeVelocity)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        contactArray[0] = new ContactPoint { point = point, normal = normal, separation = separation, thisCollider = self, otherCollider = other };
    }
}
