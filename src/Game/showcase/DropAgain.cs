using HeartRunner.Engine;

namespace HeartRunner.Showcase;

/// <summary>Every <see cref="interval"/> seconds puts its rigid body back where it started, at rest, so it falls again.</summary>
public sealed class DropAgain : Behaviour
{
    public float interval = 6f;

    [NonSerialized] private Vector3 startPosition;
    [NonSerialized] private Quaternion startRotation;
    [NonSerialized] private float elapsed;

    protected override void Start()
    {
        startPosition = transform.position;
        startRotation = transform.rotation;
    }

    protected override void FixedUpdate()
    {
        if (interval <= 0f) return;
        elapsed += Time.deltaTime;
        if (elapsed < interval) return;
        elapsed -= interval;
        transform.SetPositionAndRotation(startPosition, startRotation);
        if (GetComponent<Rigidbody>() is { } body) body.velocity = Vector3.zero;
    }
}
