/*
 * Checks that changes made to colliders between physics steps are picked up, both by the next step
 * and by queries run with no step in between. The tests share one pattern: place shapes, tick so
 * the engine has them filed at their first placement, assert that they start out apart, make one
 * change, then look for the contact or the query hit. The tick before the change matters, since
 * without it a shape would simply be filed in its new form and prove nothing. The distances are
 * picked so that only the changed shape can reach the probe.
 */
namespace HeartRunner.Engine.Tests;

/// <summary>
/// Colliders that do not move keep their world shape between steps; every way a shape can change
/// must still be seen at the next step and by queries.
/// </summary>
public sealed class ShapeChangeTests : IDisposable
{
    private readonly HeadlessGame game = PhysicsFixture.Game();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each name must match a case of the switch in the test. A name without one would change
    /// nothing, and the test would then fail for want of a contact.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "size", "center", "parent moved", "parent scaled", "reparented", "moved while switched off", "moved beside colliders switched off",
    };

    /// <summary>A trigger box under a holder at the origin and a still body 3 units to its right; the change brings the box over the body.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeBetweenStepsIsSeenAtTheNextStep(string change)
    {
        var holder = new GameObject("holder");
        var zoneGo = new GameObject("zone");
        // Passing false keeps the local position at zero, so the zone sits exactly on its holder
        // and follows it when the holder is moved or scaled.
        zoneGo.transform.SetParent(holder.transform, false);
        var zone = zoneGo.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        var other = new GameObject("other holder");
        other.transform.position = new Vector3(3f, 0f, 0f);

        var mover = new GameObject("mover");
        mover.transform.position = new Vector3(3f, 0f, 0f);
        mover.AddComponent<SphereCollider>().radius = 0.25f;
        mover.AddComponent<Rigidbody>().isKinematic = true;
        var log = new List<string>();
        var recorder = mover.AddComponent<ContactRecorder>();
        recorder.log = log;

        // These steps file both shapes while they are apart. The empty log shows that a later
        // enter comes from the change and not from the starting layout.
        game.Tick(3);
        Assert.Empty(log);

        switch (change)
        {
            // A box 7 wide around the origin reaches x = 3.5, past the mover's sphere, which
            // covers 2.75 to 3.25.
            case "size": zone.size = new Vector3(7f, 1f, 1f); break;
            case "center": zone.center = new Vector3(3f, 0f, 0f); break;
            case "parent moved": holder.transform.position = new Vector3(3f, 0f, 0f); break;
            case "parent scaled": holder.transform.localScale = new Vector3(7f, 1f, 1f); break;
            // With false the zone keeps its local position of zero and jumps to the new holder at
            // x = 3, so only its parent changes and none of its own values do.
            case "reparented": zoneGo.transform.SetParent(other.transform, false); break;
            case "moved while switched off":
                // The move and a whole step happen while the collider is off. Switching it on
                // again must take the new place, not the one it had when it was switched off.
                zone.enabled = false;
                holder.transform.position = new Vector3(3f, 0f, 0f);
                game.Tick();
                zone.enabled = true;
                break;
            case "moved beside colliders switched off":
                // Others on the same object, well out of the way, one of them leaving.
                var first = zoneGo.AddComponent<SphereCollider>();
                var second = zoneGo.AddComponent<SphereCollider>();
                // At 50 units up the two spheres stay clear of the mover, so only the box can
                // cause the contact.
                first.center = second.center = new Vector3(0f, 50f, 0f);
                game.Tick();
                // The switch-off falls in the same gap as the move, after a step that saw all
                // three colliders. Dropping one of them must not hide that the others on the
                // object have moved.
                first.enabled = false;
                holder.transform.position = new Vector3(3f, 0f, 0f);
                break;
        }
        game.Tick();

        Assert.Contains(":TriggerEnter:zone", log);
        // The box is a trigger, so the query has to ask for triggers with Collide. It confirms
        // that the query side has the new place as well as the contact side.
        Assert.Contains(zone, Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.1f, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    public static TheoryData<string> SizeChanges => new()
    {
        "box size", "box center", "sphere radius", "capsule radius", "capsule height", "capsule direction",
    };

    /// <summary>A collider filed in an earlier frame, changed in place, seen by a query before any further step.</summary>
    [Theory]
    [MemberData(nameof(SizeChanges))]
    public void AChangeIsSeenByAQueryBeforeTheNextStep(string change)
    {
        var go = new GameObject("shape");
        // The capsule is the fallback, so a new size name for another shape needs its own arm here
        // as well as a case in the switch below.
        Collider target = change switch
        {
            "box size" or "box center" => go.AddComponent<BoxCollider>(),
            "sphere radius" => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        if (target is CapsuleCollider capsule)
        {
            // Half a unit thick; along z but short, or long but along y: clear of the probe either way.
            capsule.radius = 0.5f;
            capsule.height = change == "capsule direction" ? 6f : 1f;
            capsule.direction = change == "capsule height" ? 2 : 1;
        }
        // The shape is filed here in its first form. No tick follows the change further down, so
        // the queries themselves must notice it.
        game.Tick(2);
        var probe = new Vector3(0f, 0f, 2.5f);
        Assert.Empty(Physics.OverlapSphere(probe, 0.1f));

        switch (change)
        {
            // 6 long around the origin reaches z = 3, which covers the probe's 2.4 to 2.6.
            case "box size": ((BoxCollider)target).size = new Vector3(1f, 1f, 6f); break;
            case "box center": target.center = new Vector3(0f, 0f, 2.5f); break;
            case "sphere radius": ((SphereCollider)target).radius = 3f; break;
            // The height is still 1, less than twice the radius, so the radius alone has to carry
            // the shape out to z = 3.
            case "capsule radius": ((CapsuleCollider)target).radius = 3f; break;
            // The capsule already lies along z, so a height of 6 reaches z = 3. The direction case
            // has that height from the start and turns it from y to z.
            case "capsule height": ((CapsuleCollider)target).height = 6f; break;
            case "capsule direction": ((CapsuleCollider)target).direction = 2; break;
        }

        Assert.Equal([target], Physics.OverlapSphere(probe, 0.1f));
        // The ray drops from y = 5 through the probe's place. A ball of radius 3 is met there at
        // about y = 1.66, well within the ray's length of 10.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 2.5f), Vector3.down, out RaycastHit hit, 10f));
        Assert.Same(target, hit.collider);
    }

    [Fact]
    public void AReusedCloneTakesBackTheTemplatesSize()
    {
        var template = new GameObject("shot");
        template.AddComponent<SphereCollider>().radius = 0.25f;
        // The template is off, so it adds no collider of its own to the queries, and Single below
        // counts the clone alone.
        template.SetActive(false);
        var clone = (GameObject)EngineObject.Instantiate(template);
        clone.SetActive(true);
        // Radius 3 takes in the probe at z = 2, which the template's 0.25 would miss.
        clone.GetComponent<SphereCollider>()!.radius = 3f;
        game.Tick();
        var probe = new Vector3(0f, 0f, 2f);
        Assert.Single(Physics.OverlapSphere(probe, 0.1f));

        clone.SetActive(false);
        // The clone is off while it is reset and switched on again with no tick before the
        // queries, so a kept shape of radius 3 would still be found at z = 2.
        Assert.True(EngineObject.Reinstantiate(clone, template, null));
        clone.SetActive(true);

        Assert.Equal(0.25f, clone.GetComponent<SphereCollider>()!.radius);
        Assert.Empty(Physics.OverlapSphere(probe, 0.1f));
        // The probe covers z = 0.2 to 0.4 and so touches a ball of radius 0.25. The collider is
        // back in the world, only smaller.
        Assert.Single(Physics.OverlapSphere(new Vector3(0f, 0f, 0.3f), 0.1f));
    }

    [Fact]
    public void ABodyAddedAboveAStillColliderTakesItAlong()
    {
        PhysicsFixture.Block("floor", top: 0f);
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0f, 3f, 0f);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.AddComponent<SphereCollider>();
        game.Tick(3);
        // With no body above it the collider does not fall, so it is filed as a still one before
        // the body arrives.
        Assert.Equal(3f, child.transform.position.y, 3);

        // The body goes on the parent while the collider stays on the child, so the collider has
        // to change from still to carried without being touched itself.
        parent.AddComponent<Rigidbody>();
        game.Tick(120);

        // A ball of radius 0.5 rests at y = 0.5 on a floor whose top is 0. A body that fell
        // without the child's collider would drop through the floor and out of this range.
        Assert.InRange(child.transform.position.y, 0.45f, 0.6f);
    }
}
