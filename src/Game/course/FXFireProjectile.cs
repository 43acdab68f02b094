using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Course;

/// <summary>A muzzle on a character: launches shots from <see cref="spawnPosition"/> at a point on a target.</summary>
public sealed class FXFireProjectile : Behaviour
{
    /// <summary>The muzzle point; shots start at its world position.</summary>
    public Transform? spawnPosition;

    /// <summary>
    /// Clones <paramref name="projectilePrefab"/> at the muzzle, aims it at <paramref name="offset"/> on the
    /// target (in the target's local space) and gives it one push of <paramref name="speed"/>. The push is a
    /// force, so how fast the shot flies depends on its mass and the physics step.
    /// </summary>
    public void FireToTarget(float speed, int damage, GameObject? projectilePrefab, Transform target, Vector3 offset, Action<Transform, int>? onHit)
    {
        if (projectilePrefab == null) return;
        Vector3 from = spawnPosition != null ? spawnPosition.position : transform.position;
        GameObject clone = ClonePool.Instance?.Spawn(projectilePrefab, from, Quaternion.identity) ?? Instantiate(projectilePrefab, from, Quaternion.identity);

        FXProjectile? projectile = clone.GetComponent<FXProjectile>();
        if (projectile != null)
        {
            projectile.target = target;
            projectile.damage = damage;
            projectile.OnHitCollider = onHit;
        }

        if (target != null) clone.transform.LookAt(target.TransformPoint(offset));
        Rigidbody? body = clone.GetComponent<Rigidbody>();
        if (body != null) body.AddForce(clone.transform.forward * speed);
    }
}
