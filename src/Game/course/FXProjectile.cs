using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Course;

/// <summary>
/// A flying shot: launched by one push, it turns along its flight and sweeps ahead of itself every
/// physics step. On impact, or when its lifetime runs out, it reports its target and damage once and
/// removes itself, so a caller always hears back.
/// </summary>
public sealed class FXProjectile : Behaviour
{
    private const float MuzzleLife = 1.5f;
    private const float TrailLife = 2f;
    private const float VisualLife = 3f;
    private const float ImpactLife = 3.5f;
    private const string TrailMark = "Trail";

    public GameObject? impactParticle;

    /// <summary>The flying visual; replaced by its clone, riding on the shot, when the shot starts.</summary>
    public GameObject? projectileParticle;

    /// <summary>The launch flash; replaced by its clone when the shot starts. Optional.</summary>
    public GameObject? muzzleParticle;

    /// <summary>Sweep radius when the shot has no sphere collider.</summary>
    public float colliderRadius = 1f;

    /// <summary>How far off the hit surface, along its normal, the shot stops.</summary>
    public float collideOffset = 0.15f;

    /// <summary>Lifetime in seconds of physics time.</summary>
    public float destroyTime = 5f;

    [NonSerialized] private RaycastHit _hit;
    // Room for a shot's effects up front: the list is filled as the shot lands, mid-run.
    [NonSerialized] private readonly List<EffectEmitter> emitters = new(8);

    public Transform? target { get; set; }
    public int damage { get; set; }

    /// <summary>Called once with the target and damage when the shot ends, whatever it struck.</summary>
    public Action<Transform, int>? OnHitCollider { get; set; }

    public Transform? trans { get; private set; }
    public Rigidbody? rb { get; private set; }
    public float radius { get; private set; }
    public RaycastHit hit => _hit;
    public Vector3 direction { get; private set; }
    public float detectionDistance { get; private set; }
    public int collisionLayerMask { get; private set; }
    public float elapssedTime { get; private set; }

    /// <summary>The layers that <paramref name="myLayer"/> collides with under the physics settings.</summary>
    public static int GetLayerCollisionMask(int myLayer)
    {
        int mask = 0;
        for (int layer = 0; layer < 32; layer++)
            if (!Physics.GetIgnoreLayerCollision(myLayer, layer)) mask |= 1 << layer;
        return mask;
    }

    protected override void Start()
    {
        trans = transform;
        rb = GetComponent<Rigidbody>();
        SphereCollider? sphere = GetComponent<SphereCollider>();
        radius = sphere != null ? sphere.radius : colliderRadius;

        if (projectileParticle != null)
        {
            projectileParticle = Clone(projectileParticle, trans.position, trans.rotation);
            projectileParticle.transform.SetParent(trans, worldPositionStays: true);
        }
        if (muzzleParticle != null)
        {
            muzzleParticle = Clone(muzzleParticle, trans.position, trans.rotation);
            Destroy(muzzleParticle, MuzzleLife);
        }
        collisionLayerMask = GetLayerCollisionMask(gameObject.layer);
    }

    protected override void FixedUpdate()
    {
        if (trans == null || rb == null) return;
        float dt = Time.fixedDeltaTime;
        elapssedTime += dt;
        if (elapssedTime >= destroyTime)
        {
            End();
            return;
        }

        Vector3 velocity = rb.velocity;
        if (velocity != Vector3.zero) trans.rotation = Quaternion.LookRotation(velocity);

        Vector3 heading = velocity;
        if (rb.useGravity) heading += Physics.gravity * dt;
        direction = heading.normalized;
        detectionDistance = velocity.magnitude * dt;

        if (!Physics.SphereCast(trans.position, radius, direction, out _hit, detectionDistance, collisionLayerMask, QueryTriggerInteraction.Ignore))
            return;

        trans.position = _hit.point + _hit.normal * collideOffset;
        GameObject? impact = impactParticle != null
            ? Clone(impactParticle, trans.position, Quaternion.FromToRotation(Vector3.up, _hit.normal))
            : null;
        DetachTrails();
        End();
        if (impact != null) Destroy(impact, ImpactLife);
    }

    // Trails stay in the world a little after the shot, so its streak does not vanish mid-air.
    private void DetachTrails()
    {
        GetComponentsInChildren(false, emitters);
        for (int i = 1; i < emitters.Count; i++)
        {
            GameObject trail = emitters[i].gameObject;
            if (!trail.name.Contains(TrailMark, StringComparison.Ordinal)) continue;
            trail.transform.SetParent(null, worldPositionStays: true);
            Destroy(trail, TrailLife);
        }
    }

    // Shots fly by the dozen: their effects come from the clone pool.
    private static GameObject Clone(GameObject template, Vector3 position, Quaternion rotation) =>
        ClonePool.Instance?.Spawn(template, position, rotation) ?? Instantiate(template, position, rotation);

    private void End()
    {
        OnHitCollider?.Invoke(target!, damage);
        if (projectileParticle != null) Destroy(projectileParticle, VisualLife);
        Destroy(gameObject);
    }
}
