/*
 * Checks how bodies move: forces, gravity, drag and constraints first, then landing, sliding and
 * being pushed out of solids. Each test sets up a body, runs a number of steps and compares its
 * position and velocity with values worked out from the 0.02 s step. Settings and forces take
 * effect when a step runs, so nothing is expected to move before a tick. The last test checks
 * instead which collider each primitive shape is given, and needs no step.
 */
namespace HeartRunner.Engine.Tests;

public sealed class RigidbodyTests : IDisposable
{
    private readonly HeadlessGame game = PhysicsFixture.Game();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 × 0.02 ÷ 2
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 × 0.02
    [InlineData(ForceMode.Impulse, 5f)]          // 10 ÷ 2
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_force_changes_velocity_at_the_next_step_by_its_mode(ForceMode mode, float expected)
    {
        var rb = new GameObject("shot").AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.useGravity = false;
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        // The force is only stored until the next step, so the velocity read here is still zero.
        Assert.Equal(0f, rb.velocity.x);

        game.Tick();
        Assert.Equal(expected, rb.velocity.x, 5);
        // Position advances with the velocity just changed, not the old one. An impulse of 10 on
        // mass 2 gives 5, and so 0.1 in the first step.
        Assert.Equal(expected * 0.02f, rb.position.x, 5);

        game.Tick();
        // A stored force is spent by one step. If it were kept, the velocity would grow again
        // here.
        Assert.Equal(expected, rb.velocity.x, 5);
    }

    [Fact]
    public void Gravity_drag_constraints_and_kinematic_bodies()
    {
        // These bodies have no colliders, so they can share the origin without disturbing one
        // another.
        var falling = new GameObject("falling").AddComponent<Rigidbody>();
        var dragged = new GameObject("dragged").AddComponent<Rigidbody>();
        dragged.useGravity = false;
        dragged.drag = 5f;
        dragged.velocity = new Vector3(1f, 0f, 0f);
        var frozen = new GameObject("frozen").AddComponent<Rigidbody>();
        frozen.constraints = RigidbodyConstraints.FreezePositionY;
        var kinematic = new GameObject("kinematic").AddComponent<Rigidbody>();
        kinematic.isKinematic = true;
        kinematic.AddForce(Vector3.up * 100f, ForceMode.VelocityChange);
        kinematic.MovePosition(new Vector3(3f, 4f, 5f));

        game.Tick();
        Assert.Equal(-9.81f * 0.02f, falling.velocity.y, 5);
        // Drag divides the velocity by 1 + drag × step, here 1 + 5 × 0.02 = 1.1, leaving about
        // 0.909.
        Assert.Equal(1f / 1.1f, dragged.velocity.x, 5);
        Assert.Equal(0f, frozen.velocity.y);
        Assert.Equal(0f, frozen.position.y);
        // The kinematic body ignores the added force, but the requested move is carried out by the
        // step.
        Assert.Equal(Vector3.zero, kinematic.velocity);
        Assert.Equal(new Vector3(3f, 4f, 5f), kinematic.position);

        Physics.gravity = new Vector3(0f, -1f, 0f);
        game.Tick();
        // Gravity is read afresh for each step, so the second adds only -1 × 0.02 to the -0.1962
        // already gained.
        Assert.Equal(-9.81f * 0.02f - 0.02f, falling.velocity.y, 5);
    }

    [Theory]
    [InlineData(typeof(SphereCollider), 0.5f)]
    [InlineData(typeof(CapsuleCollider), 1f)]
    [InlineData(typeof(BoxCollider), 0.5f)]
    public void A_body_comes_to_rest_on_a_block_and_falls_once_its_collider_is_off(Type shape, float restHeight)
    {
        PhysicsFixture.Block("block", top: 0f, width: 4f);
        var go = new GameObject("body");
        go.transform.position = new Vector3(0.3f, 3f, -0.2f);
        var col = (Collider)go.AddComponent(shape);
        var rb = go.AddComponent<Rigidbody>();

        game.Tick(100);
        // The rest height is the distance from the shape's centre to its lowest point, which for
        // the capsule is half its height of 2.
        Assert.Equal(restHeight, rb.position.y, 2);
        // Rounding to two decimals would let a slight sinking pass, so the lower side gets a far
        // tighter limit.
        Assert.True(rb.position.y >= restHeight - 1e-5f, $"never sinks into the block, at {rb.position.y:R}");
        Assert.Equal(0f, rb.velocity.y, 3);
        Assert.Equal(0.3f, rb.position.x, 4);

        col.enabled = false;
        game.Tick(50);
        // Fifty steps from rest fall about 5, so even the capsule, starting at 1, ends near -4.
        Assert.True(rb.position.y < -3f, $"fell through, at {rb.position.y}");
    }

    [Fact]
    public void A_body_frozen_across_the_ground_under_a_turned_parent_only_ever_moves_up_and_down_its_own_axis()
    {
        // Tilted ground far from the origin: free, the body would slide down it; frozen in x and z it may
        // only rise and fall, and the parent's turn must not leak rounding into its local x and z.
        var ground = new GameObject("tilted");
        ground.transform.SetPositionAndRotation(new Vector3(123.4f, -0.5f, 567.8f), Quaternion.Euler(3f, 37f, 2f));
        ground.AddComponent<BoxCollider>().size = new Vector3(6f, 1f, 6f);
        var root = new GameObject("root").transform;
        // The root is turned only about the vertical, so the body's local y is still world up,
        // while its local x and z differ from the world's.
        root.SetPositionAndRotation(new Vector3(123.4f, -0.05f, 567.8f), Quaternion.Euler(0f, 37f, 0f));
        var body = new GameObject("body");
        body.transform.SetParent(root, false);
        // Steered off the centre and starting a little sunk into the ground, so the first step pushes it out.
        body.transform.localPosition = new Vector3(0.5f, 0f, -0.25f);
        CapsuleCollider capsule = body.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.4f;
        capsule.center = new Vector3(0f, 0.7f, 0f);
        Rigidbody rb = body.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;

        for (int i = 0; i < 100; i++)
        {
            game.Tick();
            // These are exact comparisons without a tolerance, made after each step, so even a
            // single rounding error in local x or z fails the test.
            Assert.Equal((0.5f, -0.25f), (body.transform.localPosition.x, body.transform.localPosition.z));
            Assert.Equal((0f, 0f), (rb.velocity.x, rb.velocity.z));
        }
        float rest = body.transform.localPosition.y;
        Assert.InRange(rest, 0f, 0.2f);
        game.Tick(50);
        // Another 50 steps must not change the height, which rules out slow creeping or jitter on
        // the slope.
        Assert.Equal(rest, body.transform.localPosition.y, 4);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_floor()
    {
        GameObject road = GameObject.CreatePrimitive(PrimitiveType.Plane);
        Rigidbody rb = PhysicsFixture.Body<SphereCollider>("ball", new Vector3(0f, 5f, 0f));
        // At 200 per second the ball covers 4 in a step. The first takes it from 5 to about 1 and
        // the second would end near -3, beyond the floor, so checking only end positions would
        // miss the contact.
        rb.velocity = new Vector3(0f, -200f, 0f);
        game.Tick(10);
        Assert.Equal(0.5f, rb.position.y, 3);
        Assert.NotNull(road.GetComponent<BoxCollider>());
    }

    [Fact]
    public void A_body_slides_along_a_floor_and_stops_at_a_wall()
    {
        PhysicsFixture.Block("floor");
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(3f, 1f, 0f);
        wall.AddComponent<BoxCollider>();
        Rigidbody rb = PhysicsFixture.Body<SphereCollider>("ball", new Vector3(0f, 0.5f, 0f));
        rb.velocity = new Vector3(5f, 0f, 0f);

        game.Tick(5);
        // Five steps at 5 per second cover 0.5, and the speed stays at 5, so the floor does not
        // brake the ball.
        Assert.Equal(0.5f, rb.position.x, 3);
        Assert.Equal(5f, rb.velocity.x, 3);
        game.Tick(30);
        // The wall's near face is at x = 2.5, so the ball's centre stops one radius before it.
        // Unhindered, it would have reached 3.5 by now.
        Assert.Equal(2f, rb.position.x, 3);
        Assert.Equal(0.5f, rb.position.y, 3);
        Assert.Equal(0f, rb.velocity.x, 3);
    }

    [Fact]
    public void A_body_pushed_into_a_block_is_moved_out_along_the_shallowest_side()
    {
        PhysicsFixture.Block("block", top: 0f, width: 4f);
        // Moving up frees the ball after 0.3, whereas leaving over the nearest side would take
        // 1.5. With gravity off, the push is the only thing that moves it.
        Rigidbody rb = PhysicsFixture.Body<SphereCollider>("ball", new Vector3(1f, 0.2f, 0f));
        rb.useGravity = false;
        game.Tick();
        Assert.Equal(0.5f, rb.position.y, 3);
        Assert.Equal(1f, rb.position.x, 4);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveType.Capsule, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Cylinder, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Plane, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Quad, typeof(BoxCollider))]
    public void Primitives_get_a_matching_collider(PrimitiveType type, Type expected)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        Collider? c = go.GetComponent<Collider>();
        // The exact type is required, so a class derived from the expected collider would not
        // pass.
        Assert.IsType(expected, c);
        Bounds b = c!.bounds;
        // Cylinders share the capsule's bounds, twice as tall as wide. Plane and quad have no
        // thickness, the plane along y and the quad along z.
        Vector3 size = type switch
        {
            PrimitiveType.Cube or PrimitiveType.Sphere => Vector3.one,
            PrimitiveType.Capsule or PrimitiveType.Cylinder => new Vector3(1f, 2f, 1f),
            PrimitiveType.Plane => new Vector3(10f, 0f, 10f),
            _ => new Vector3(1f, 1f, 0f),
        };
        Assert.Equal(size, b.size);
    }
}
