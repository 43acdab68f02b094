/*
 * Checks ray, sphere and capsule casts and sphere overlaps against colliders whose touching points
 * can be worked out by hand. Target builds the shape to hit and Cast picks the query; a table of
 * rows pairs the two with the distance, point and normal expected. The remaining tests move those
 * same targets about to cover misses, layer masks, triggers and starts inside a collider. Most
 * query without running a step first, so a collider must be findable as soon as it is added or
 * moved.
 */
namespace HeartRunner.Engine.Tests;

public sealed class QueryTests : IDisposable
{
    private readonly HeadlessGame game = PhysicsFixture.Game();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The kind is both the object's name and the choice of shape. An unknown kind falls through
    /// the switch and returns an object without a collider, which makes a cast test fail as a miss.
    /// </summary>
    private static GameObject Target(string kind)
    {
        var go = new GameObject(kind);
        switch (kind)
        {
            case "box":
                // Scaled to 2, the box spans z = 4 to 6, so a ray from the origin meets it at 4
                // and a sphere of radius 0.5 at 3.5.
                go.transform.position = new Vector3(0f, 0f, 5f);
                go.transform.localScale = new Vector3(2f, 2f, 2f);
                go.AddComponent<BoxCollider>();
                break;
            case "tilted box":
                go.transform.position = new Vector3(0f, 0f, 5f);
                // The tilt turns the front face's normal to (0, 0.5, -cos 30°). Along z the face
                // is then 0.5 / cos 30°, about 0.577, before the centre, so a ray travels about
                // 4.423.
                go.transform.rotation = Quaternion.Euler(30f, 0f, 0f);
                go.AddComponent<BoxCollider>();
                break;
            case "floor":
                go.transform.position = new Vector3(0f, -0.5f, 0f);
                go.transform.localScale = new Vector3(10f, 1f, 10f);
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.transform.position = new Vector3(0f, 0f, 5f);
                go.AddComponent<SphereCollider>().radius = 1f;
                break;
            case "scaled sphere":
                // The scale halves the radius to 0.5. Moved 0.9 aside, the sphere is only grazed
                // by a cast of radius 0.5, since the radii add up to 1.
                go.transform.position = new Vector3(0.9f, 0f, 5f);
                go.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
                go.AddComponent<SphereCollider>().radius = 1f;
                break;
            case "lying capsule":
                go.transform.position = new Vector3(0f, 0f, 5f);
                var along = go.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along x, across the cast, so its near side is one
                // radius before the centre, at z = 4.5.
                along.direction = 0;
                along.height = 3f;
                break;
            case "standing capsule":
                go.transform.position = new Vector3(3f, 0f, 0f);
                // The quarter turn about x lays the capsule's long axis along z. A vertical
                // capsule moving along x therefore crosses it at right angles, and they touch when
                // the axes are 1 apart, after travelling 2.
                go.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
                go.AddComponent<CapsuleCollider>();
                break;
        }
        return go;
    }

    private static readonly Vector3 Forward = Vector3.forward;
    private static readonly float Cos30 = MathF.Cos(30f * Mathf.Deg2Rad);

    // One row per cast and target: what was cast, and where it must touch.
    public static TheoryData<string, string, float, float[], float[]> Casts() => new()
    {
        { "ray", "box", 4f, [0f, 0f, 4f], [0f, 0f, -1f] },
        { "ray", "tilted box", 5f - 0.5f / Cos30, [0f, 0f, 5f - 0.5f / Cos30], [0f, 0.5f, -Cos30] },
        { "ray", "sphere", 4f, [0f, 0f, 4f], [0f, 0f, -1f] },
        { "ray", "lying capsule", 4.5f, [0f, 0f, 4.5f], [0f, 0f, -1f] },
        { "sphere", "box", 3.5f, [0f, 0f, 4f], [0f, 0f, -1f] },
        { "sphere", "sphere", 3.5f, [0f, 0f, 4f], [0f, 0f, -1f] },
        // Off-centre: the sweep meets the sphere's flank, 0.9 to the side, at centre distance 1.
        { "sphere", "scaled sphere", 5f - MathF.Sqrt(0.19f), [0.45f, 0f, 5f - MathF.Sqrt(0.19f) / 2f], [-0.9f, 0f, -MathF.Sqrt(0.19f)] },
        { "sphere", "lying capsule", 4f, [0f, 0f, 4.5f], [0f, 0f, -1f] },
        // Past the box's side face: it meets the vertical edge at x = 0.5 (unit box centred at z = 5 after scale 2 → edge x = 1).
        { "offset sphere", "box", 4f - MathF.Sqrt(0.25f - 0.0625f), [1f, 0f, 4f], [0.5f, 0f, -MathF.Sqrt(0.75f)] },
        { "capsule", "box", 3.5f, [0f, 0f, 4f], [0f, 0f, -1f] },
        { "capsule", "sphere", 3.5f, [0f, 0f, 4f], [0f, 0f, -1f] },
        { "capsule", "lying capsule", 4f, [0f, 0f, 4.5f], [0f, 0f, -1f] },
        { "capsule along x", "standing capsule", 2f, [2.5f, 0f, 0f], [-1f, 0f, 0f] },
        { "capsule down", "floor", 0.2f, [0f, 0f, 0f], [0f, 1f, 0f] },
    };

    /// <summary>
    /// The names must match those in the rows. The last arm serves "capsule down" and would also
    /// catch a misspelt name. Its lower end starts at 0.5 - 0.3 = 0.2 above the floor, well within
    /// the reach of 1.
    /// </summary>
    private static bool Cast(string cast, out RaycastHit hit) => cast switch
    {
        "ray" => Physics.Raycast(Vector3.zero, Forward, out hit, 100f),
        "sphere" => Physics.SphereCast(Vector3.zero, 0.5f, Forward, out hit, 100f),
        "offset sphere" => Physics.SphereCast(new Vector3(1.25f, 0f, 0f), 0.5f, Forward, out hit, 100f),
        // A capsule lying across the direction of travel, reaching 0.5 ahead of its segment.
        "capsule" => Physics.CapsuleCast(new Vector3(0f, -0.4f, 0f), new Vector3(0f, 0.4f, 0f), 0.5f, Forward, out hit, 100f),
        "capsule along x" => Physics.CapsuleCast(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f, Vector3.right, out hit, 100f),
        _ => Physics.CapsuleCast(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 1.5f, 0f), 0.3f, Vector3.down, out hit, 1f),
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Casts_report_where_they_first_touch_each_shape(string cast, string target, float distance, float[] point, float[] normal)
    {
        GameObject t = Target(target);
        Assert.True(Cast(cast, out RaycastHit hit));
        Assert.Equal(distance, hit.distance, 3);
        AssertNear(new Vector3(point[0], point[1], point[2]), hit.point);
        // The expected normal is scaled to length 1 first, so a row may give just a direction.
        AssertNear(new Vector3(normal[0], normal[1], normal[2]).normalized, hit.normal);
        Assert.Same(t.GetComponent<Collider>(), hit.collider);
        Assert.Same(t.transform, hit.transform);
    }

    /// <summary>
    /// Compares by the length of the difference, so the tolerance covers the three axes together.
    /// The message uses invariant formatting to read the same under any culture.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 2e-3f, FormattableString.Invariant($"expected {expected.x:F4},{expected.y:F4},{expected.z:F4}, got {actual.x:F4},{actual.y:F4},{actual.z:F4}"));

    [Fact]
    public void Casts_miss_what_is_beside_or_beyond_them()
    {
        Target("sphere");
        // The radii add up to 1.5, so passing 1.6 to the side misses by 0.1. Straight ahead the
        // touch comes at 5 - 1.5 = 3.5, which the next two lengths bracket from either side.
        Assert.False(Physics.SphereCast(new Vector3(1.6f, 0f, 0f), 0.5f, Forward, out _, 100f));
        Assert.False(Physics.SphereCast(Vector3.zero, 0.5f, Forward, out _, 3.4f));
        Assert.True(Physics.SphereCast(Vector3.zero, 0.5f, Forward, out _, 3.6f));
        Assert.False(Physics.SphereCast(Vector3.zero, 0.5f, Vector3.back, out _, 100f));
        // A direction of zero length gives no hit rather than an exception.
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.zero, out _, 100f));
    }

    [Fact]
    public void Casts_see_only_the_layers_of_their_mask_and_the_nearest_wins()
    {
        int water = LayerMask.NameToLayer("Water");
        GameObject near = Target("box");
        near.layer = water;
        GameObject far = Target("sphere");
        far.transform.position = new Vector3(0f, 0f, 10f);

        Assert.True(Physics.SphereCast(Vector3.zero, 0.5f, Forward, out RaycastHit hit, 100f));
        Assert.Same(near, hit.collider!.gameObject);
        // Inverting the mask keeps every layer except water, so the cast passes the near box and
        // reaches the sphere behind it.
        int notWater = ~LayerMask.GetMask("Water");
        Assert.True(Physics.SphereCast(Vector3.zero, 0.5f, Forward, out hit, 100f, notWater));
        Assert.Same(far, hit.collider!.gameObject);
        Assert.False(Physics.SphereCast(Vector3.zero, 0.5f, Forward, out _, 100f, LayerMask.GetMask("Player")));
    }

    [Theory]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, false)]
    [InlineData(true, QueryTriggerInteraction.Ignore, false)]
    [InlineData(false, QueryTriggerInteraction.Collide, true)]
    public void Casts_follow_the_trigger_rule(bool global, QueryTriggerInteraction rule, bool seesTrigger)
    {
        GameObject volume = Target("box");
        volume.GetComponent<Collider>()!.isTrigger = true;
        GameObject wall = Target("sphere");
        wall.transform.position = new Vector3(0f, 0f, 10f);
        // The global switch decides only for UseGlobal; the rows with Ignore and Collide set it to
        // the opposite of their result to prove that they override it.
        Physics.queriesHitTriggers = global;

        Assert.True(Physics.CapsuleCast(new Vector3(0f, -0.4f, 0f), new Vector3(0f, 0.4f, 0f), 0.5f, Forward, out RaycastHit hit, 100f, Physics.AllLayers, rule));
        Assert.Same(seesTrigger ? volume : wall, hit.collider!.gameObject);
        // The box is touched at 4 - 0.5 = 3.5. When it is skipped, the sphere behind is touched at
        // 10 - 1 - 0.5 = 8.5.
        Assert.Equal(seesTrigger ? 3.5f : 8.5f, hit.distance, 3);
    }

    [Fact]
    public void A_shape_starting_inside_a_collider_passes_it_but_the_all_variant_lists_it_at_distance_zero()
    {
        GameObject inside = Target("sphere");
        inside.transform.position = Vector3.zero;
        GameObject ahead = Target("box");
        ahead.transform.position = new Vector3(0f, 0f, 6f);

        // The cast begins wholly within the sphere of radius 1, so the first hit is the box, whose
        // front is at z = 5.
        Assert.True(Physics.SphereCast(Vector3.zero, 0.25f, Forward, out RaycastHit hit, 100f));
        Assert.Same(ahead, hit.collider!.gameObject);
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.up, 100f));

        RaycastHit[] all = Physics.SphereCastAll(Vector3.zero, 0.25f, Forward, 100f);
        Assert.Equal(2, all.Length);
        Assert.Same(inside, all[0].collider!.gameObject);
        Assert.Equal(0f, all[0].distance);
        // A collider overlapped at the start has no touching face to report, so its normal is the
        // reverse of the cast direction. The entries are read by index, so it must come first.
        Assert.True(all[0].normal == Vector3.back);
        Assert.Equal(4.75f, all[1].distance, 3);
    }

    [Fact]
    public void A_ground_probe_from_inside_its_own_capsule_finds_the_road_but_not_water()
    {
        int water = LayerMask.NameToLayer("Water");
        BoxCollider road = PhysicsFixture.Block("road", width: 4f);
        BoxCollider pool = PhysicsFixture.Block("pool", width: 4f, layer: water);
        pool.transform.position += new Vector3(10f, 0f, 0f);
        var heroine = new GameObject("heroine") { tag = "Player" };
        heroine.transform.position = new Vector3(0f, 0.5f, 0f);
        var capsule = heroine.AddComponent<CapsuleCollider>();
        // A centre at half the height puts the capsule's lowest point at the object's origin, so
        // standing on the road means y = 0.
        capsule.center = new Vector3(0f, 0.8f, 0f);
        capsule.height = 1.6f;
        capsule.radius = 0.3f;
        heroine.AddComponent<Rigidbody>();
        game.Tick(50);
        Assert.Equal(0f, heroine.transform.position.y, 3);

        int ground = ~LayerMask.GetMask("Water");
        bool Grounded(out RaycastHit hit)
        {
            // The probe's lower end is at 0.05 + 0.2 - 0.2 = 0.05 above the feet, so standing
            // gives a distance of 0.05 within a reach of 0.1. It starts overlapping the heroine's
            // own capsule, which the mask does not exclude; the cast must pass it.
            Vector3 probe = heroine.transform.TransformPoint(new Vector3(0f, 0.05f, 0f));
            return Physics.CapsuleCast(probe + Vector3.up * 0.2f, probe + Vector3.up * 1.4f, 0.2f, Vector3.down, out hit, 0.1f, ground);
        }
        Assert.True(Grounded(out RaycastHit onRoad));
        Assert.Same(road, onRoad.collider);
        Assert.Equal(0.05f, onRoad.distance, 3);

        // The road ends at x = 2, so only the pool lies below, and the mask leaves that out.
        heroine.transform.position = new Vector3(10f, 0f, 0f);
        Assert.False(Grounded(out _));
    }

    [Fact]
    public void Overlap_sphere_lists_what_it_touches_by_mask_and_trigger_rule()
    {
        GameObject a = Target("sphere");
        GameObject b = Target("box");
        b.transform.position = new Vector3(0f, 0f, 7.5f);
        b.GetComponent<Collider>()!.isTrigger = true;
        Target("lying capsule").transform.position = new Vector3(0f, 0f, 20f);

        // The query covers z = 5.7 to 6.7. The sphere ends at 6 and the box begins at 6.5, so both
        // are touched, while the capsule at 20 is far outside.
        Collider[] found = Physics.OverlapSphere(new Vector3(0f, 0f, 6.2f), 0.5f);
        Assert.Equal(2, found.Length);
        Assert.Contains(a.GetComponent<Collider>(), found);
        Assert.Equal([a.GetComponent<Collider>()!], Physics.OverlapSphere(new Vector3(0f, 0f, 6.2f), 0.5f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 0f, 6.2f), 0.5f, LayerMask.GetMask("Water")));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 5f, 0f), 0.5f));
    }
}
