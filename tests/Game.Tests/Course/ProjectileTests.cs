/*
 * Checks shots from launch to report: one push towards the target, a sweep ahead in each physics
 * step, and a callback with the aimed target and damage on impact or at the end of the lifetime.
 * Range owns the game, a muzzle, a target and the list of hits; tests fire a template from
 * ProjectileTemplates and advance time. At speed 2000 a shot flies at 40 units a second for about
 * five seconds, so the distances chosen decide whether it hits something or expires.
 */
using HeartRunner.Course;

namespace HeartRunner.Game.Tests.Course;

public sealed class ProjectileTests
{
    private sealed class Range : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the game is up before the
        /// first object is created.
        /// </summary>
        public readonly HeadlessGame Game = new();
        public readonly FXFireProjectile Muzzle;
        public readonly Transform Target;
        public readonly List<(Transform target, int damage, float time)> Hits = new();

        public Range(float targetDistance = 30f)
        {
            var muzzle = new GameObject("Muzzle");
            muzzle.transform.position = new Vector3(0f, 1f, 0f);
            Muzzle = muzzle.AddComponent<FXFireProjectile>();
            Muzzle.spawnPosition = muzzle.transform;
            Target = new GameObject("Target").transform;
            Target.position = new Vector3(0f, 1f, targetDistance);
        }

        public void Fire(GameObject template, float speed = 2000f, int damage = 7, Vector3 offset = default) =>
            Muzzle.FireToTarget(speed, damage, template, Target, offset, (t, d) => Hits.Add((t, d, Time.fixedTime)));

        /// <summary>
        /// The box is 1 deep, so the face towards the muzzle lies half a unit before z.
        /// </summary>
        public static BoxCollider Wall(float z, int layer = 0, bool trigger = false)
        {
            var wall = new GameObject("Wall") { layer = layer };
            wall.transform.position = new Vector3(0f, 1f, z);
            BoxCollider box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(4f, 4f, 1f);
            box.isTrigger = trigger;
            return box;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_shot_is_launched_from_the_muzzle_towards_the_offset_point_by_one_push()
    {
        using var r = new Range();
        // Turning the target tells an offset in its own space from one in world space, which would
        // coincide without the rotation.
        r.Target.rotation = Quaternion.Euler(0f, 90f, 0f);
        r.Fire(ProjectileTemplates.Plain(r.Game), speed: 2000f, offset: new Vector3(0f, 0f, 3f));
        FXProjectile shot = EngineObject.FindObjectOfType<FXProjectile>()!;
        Assert.Equal(new Vector3(0f, 1f, 0f), shot.transform.position);
        // The offset is in the target's space: its local z is world x here.
        Vector3 aim = new Vector3(3f, 1f, 30f) - shot.transform.position;
        Assert.True(Vector3.Angle(aim, shot.transform.forward) < 0.01f);

        // The push takes effect in a physics step, so the velocity is still zero right after
        // firing.
        Assert.True(r.Game.RunUntil(() => shot.rb != null && shot.rb.velocity != Vector3.zero, 3));
        // A force, not a velocity: 2000 over one 0.02 s step on a body of mass 1.
        Assert.Equal(40f, shot.rb!.velocity.magnitude, 2);
        Assert.Equal("Glow", shot.projectileParticle!.name.Replace("(Clone)", "", StringComparison.Ordinal).Trim());
        Assert.Same(shot.transform, shot.projectileParticle.transform.parent);
        Assert.Equal(0.2f, shot.radius);
    }

    [Fact]
    public void Without_a_template_nothing_is_launched()
    {
        using var r = new Range();
        // A missing template is a quiet no-op: no exception, no shot and no report.
        r.Fire(null!);
        r.Game.Tick(3);
        Assert.Empty(EngineObject.FindObjectsOfType<FXProjectile>());
        Assert.Empty(r.Hits);
    }

    [Fact]
    public void A_shot_that_meets_nothing_reports_its_target_and_damage_when_its_lifetime_ends()
    {
        using var r = new Range();
        // In five seconds the shot covers about 200 units, so it cannot reach a target at 400 and
        // has to expire. Even then the target counts as hit.
        r.Target.position = new Vector3(0f, 1f, 400f);
        r.Fire(ProjectileTemplates.Plain(r.Game));
        r.Game.RunSeconds(4.9f);
        Assert.Empty(r.Hits);

        Assert.True(r.Game.RunUntil(() => r.Hits.Count > 0, 20));
        Assert.Single(r.Hits);
        Assert.Same(r.Target, r.Hits[0].target);
        Assert.Equal(7, r.Hits[0].damage);
        // Two more ticks let the shot disappear and would reveal a second report.
        r.Game.Tick(2);
        Assert.Empty(EngineObject.FindObjectsOfType<FXProjectile>());
        Assert.Single(r.Hits);
    }

    [Fact]
    public void An_impact_stops_the_shot_off_the_surface_reports_the_aimed_target_and_leaves_the_trails_behind()
    {
        using var r = new Range();
        Range.Wall(10f);
        // The names cover a trail in first place, two later trails and a child that is no trail.
        // Only Trail A and Trail B outlive the shot.
        GameObject template = ProjectileTemplates.Plain(r.Game, colliderRadius: 0.25f, emitterChildren: ["Head Trail", "Trail A", "Sparks", "Trail B"]);
        FXProjectile? shot = null;
        Vector3 last = default;
        var hits = new List<(Transform, int)>();
        // Fired directly, not through Fire, because the shot's position must be read inside the
        // callback, before it is destroyed. The variable is assigned after this call returns,
        // which is in time because the impact comes ticks later.
        r.Muzzle.FireToTarget(2000f, 7, template, r.Target, Vector3.zero, (t, d) =>
        {
            last = shot!.transform.position;
            hits.Add((t, d));
        });
        shot = EngineObject.FindObjectOfType<FXProjectile>()!;
        Assert.True(r.Game.RunUntil(() => hits.Count > 0, 60));

        // The wall's face is at z 9.5; the sweep's contact point is there and the shot backs off by 0.15.
        Assert.Equal(9.5f - 0.15f, last.z, 2);
        Assert.Equal([(r.Target, 7)], hits);
        // Uses the engine's own equality, under which a destroyed object equals null. Assert.Null
        // would look at the reference, which still exists.
        Assert.True(shot == null);

        string[] left = EngineObject.FindObjectsOfType<EffectEmitter>().Select(e => e.gameObject.name).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["Trail A", "Trail B"], left);
        GameObject impact = EngineObject.FindObjectsOfType<Transform>().Select(t => t.gameObject).Single(g => g.name.StartsWith("Impact", StringComparison.Ordinal));
        // The effect's up axis follows the surface normal, which on this wall points back at the
        // muzzle.
        Assert.True(Vector3.Angle(Vector3.back, impact.transform.up) < 0.01f);

        // The trails are gone within 2.1 seconds while the impact effect remains; by 3.6 seconds
        // it has gone too.
        r.Game.RunSeconds(2.1f);
        Assert.Empty(EngineObject.FindObjectsOfType<EffectEmitter>());
        Assert.True(impact != null);
        r.Game.RunSeconds(1.5f);
        Assert.True(impact == null);
    }

    /// <summary>
    /// Each case leaves one reason to pass: a trigger on a layer that does collide, or a solid wall
    /// on an ignored one.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Trigger_volumes_and_ignored_layers_never_stop_a_shot(bool trigger, bool ignoredLayer)
    {
        using var r = new Range(targetDistance: 200f);
        int enemy = LayerMask.NameToLayer("Enemy"), projectile = LayerMask.NameToLayer("Projectile");
        if (ignoredLayer) Physics.IgnoreLayerCollision(projectile, enemy);
        Range.Wall(10f, enemy, trigger);
        r.Fire(ProjectileTemplates.Plain(r.Game, layer: projectile));

        r.Game.RunSeconds(4.5f);
        Assert.Empty(r.Hits);
        Assert.True(r.Game.RunUntil(() => r.Hits.Count > 0, 60));
        // A stop at the wall would report after roughly a quarter of a second. A time near 5 shows
        // that the shot flew on until its lifetime ended.
        Assert.InRange(r.Hits[0].time, 4.98f, 5.05f);
        // The mask drops the Enemy bit only when the layer pair is ignored. In the trigger case
        // the bit is set, so passing through is due to the trigger alone.
        Assert.Equal(ignoredLayer, (FXProjectile.GetLayerCollisionMask(projectile) & (1 << enemy)) == 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gravity_bends_the_sweep_by_one_step_of_fall(bool gravity)
    {
        using var r = new Range(targetDistance: 100f);
        // Slow on purpose: 100 over a 0.02 s step is 2 units a second, so one step of fall, about
        // 0.2, turns the direction by several degrees. At 2000 it would stay below the 1 degree
        // tested for.
        r.Fire(ProjectileTemplates.Plain(r.Game, gravity: gravity), speed: 100f);
        FXProjectile shot = EngineObject.FindObjectOfType<FXProjectile>()!;
        r.Game.Tick(4);

        // The sweep of a step runs before that step's integration, so it looks one step of fall ahead
        // of the velocity it read: with gravity that is the velocity after the step.
        Vector3 velocity = shot.rb!.velocity;
        Assert.True(Vector3.Angle(velocity, shot.direction) < 0.01f);
        Vector3 before = velocity - (gravity ? Physics.gravity * 0.02f : Vector3.zero);
        // Without gravity both velocities are the same and the angle is 0, so the comparison must
        // be false.
        Assert.Equal(gravity, Vector3.Angle(before, shot.direction) > 1f);
    }
}
