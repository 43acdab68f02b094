/*
 * Assembles shots for the projectile tests in a scope outside any scene, so searches for
 * FXProjectile find launched copies and not the template. A caller passes the result to the
 * muzzle.
 */
using HeartRunner.Course;

namespace HeartRunner.Game.Tests.Course;

/// <summary>Shot templates built in code: a body without gravity, the projectile, and optional emitter children.</summary>
internal static class ProjectileTemplates
{
    public static GameObject Plain(HeadlessGame game, float colliderRadius = 0.2f, bool gravity = false, int layer = 0,
        params string[] emitterChildren)
    {
        using (game.Engine.Scenes.BuildInto(null))
        {
            var root = new GameObject("Shot") { layer = layer };
            // The mass stays at its default of 1, which the launch speed expected in the tests
            // relies on.
            Rigidbody body = root.AddComponent<Rigidbody>();
            body.useGravity = gravity;
            FXProjectile shot = root.AddComponent<FXProjectile>();
            shot.colliderRadius = colliderRadius;
            shot.projectileParticle = new GameObject("Glow");
            shot.impactParticle = new GameObject("Impact");
            foreach (string name in emitterChildren)
            {
                var child = new GameObject(name);
                child.transform.SetParent(root.transform, false);
                // A looping emitter does not finish by itself, so its disappearance in a test must
                // come from the projectile's clean-up.
                child.AddComponent<EffectEmitter>().loop = true;
            }
            return root;
        }
    }
}
